/*
 * Builds a fixed table of made-up names once, when the class is first initialised, and draws
 * random users from it. The name table joins the first names with every adjective and noun
 * pairing, then repeats its opening entries. A draw picks places in that table rather than names,
 * so callers get distinct places but not necessarily distinct ids. The initial and avatar lists
 * stand apart: drawing users reads neither.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.RoomSync.Users;

/// <summary>A built-in table of made-up users (first names and gamer handles), for trying layouts without a party.</summary>
public static class FakeGameUserFactory
{
    public const string TooManyError = "Numbers of users to be added to the list is greater than list of first names that's available!";

    /// <summary>
    /// Static initialisers run in textual order, so the three word arrays must stay above
    /// FirstNameContainer, whose initialiser reads them through BuildNames.
    /// </summary>
    private static readonly string[] _firstNames =
    [
        "Ada", "Alan", "Alma", "Amir", "Ana", "Anya", "Arlo", "Ava", "Axel", "Bea", "Ben", "Bodhi", "Cai", "Cara", "Cleo",
        "Cole", "Dara", "Dev", "Dina", "Eli", "Ella", "Emil", "Emma", "Enzo", "Esme", "Ezra", "Finn", "Flora", "Gia",
        "Gus", "Hana", "Hugo", "Ida", "Ines", "Iris", "Ivan", "Jade", "Jai", "Jana", "Joel", "Juno", "Kai", "Kira",
        "Kofi", "Lana", "Leo", "Lena", "Levi", "Lila", "Lior", "Luca", "Lupe", "Maia", "Malik", "Mara", "Milo", "Mina",
        "Nadia", "Nico", "Nina", "Noah", "Nora", "Omar", "Oona", "Otto", "Paz", "Pia", "Quinn", "Rafa", "Ravi", "Rhea",
        "Rosa", "Rumi", "Sade", "Sami", "Sana", "Sara", "Sven", "Tala", "Tao", "Tess", "Theo", "Tomas", "Uma", "Vera",
        "Vik", "Wade", "Wren", "Xavi", "Yara", "Yuki", "Yusuf", "Zadie", "Zane", "Zara", "Zeke", "Zion", "Zoe", "Zora",
        "Abel",
    ];

    private static readonly string[] _adjectives =
    [
        "Happy", "Sneaky", "Turbo", "Mega", "Silent", "Lucky", "Fuzzy", "Crispy", "Shiny", "Brave", "Salty", "Sleepy",
        "Rapid", "Cosmic", "Pixel", "Neon", "Tiny", "Grumpy", "Jolly", "Wild", "Frosty", "Spicy", "Noble", "Quirky",
        "Zesty", "Epic", "Retro", "Bouncy", "Clever", "Dizzy", "Giddy", "Hyper", "Lazy", "Mighty", "Nifty", "Plucky",
        "Rusty", "Sunny", "Witty", "Zippy", "Atomic", "Bold", "Calm", "Dapper", "Eager", "Fancy",
    ];

    private static readonly string[] _nouns =
    [
        "Panda", "Ninja", "Taco", "Wizard", "Otter", "Comet", "Pickle", "Falcon", "Noodle", "Robot", "Llama", "Badger",
        "Pirate", "Waffle", "Dragon", "Goblin", "Mango", "Rocket", "Walrus", "Yeti", "Cactus", "Donut", "Ferret",
        "Gecko", "Hippo", "Koala", "Lemur", "Moose", "Narwhal", "Pigeon", "Quokka", "Raven", "Squid", "Toucan",
        "Viking", "Wombat", "Bagel", "Cobra", "Dingo", "Eagle",
    ];

    /// <summary>1972 names of 3 to 20 characters, 1940 of them distinct: first names, then handles, then a few repeats.</summary>
    public static IReadOnlyList<string> FirstNameContainer { get; } = BuildNames();

    public static IReadOnlyList<string> LastInitialContainer { get; } =
        Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();

    /// <summary>
    /// Nine entries numbered 1 to 9, each with 36 copies of one letter: 'b' for 1 up to 'j' for 9.
    /// </summary>
    public static IReadOnlyList<string> AvatarContainer { get; } =
        Enumerable.Range(1, 9).Select(i => "https://127.0.0.1/avatars-default/fake_" + i + ".png?token=" + new string((char)('a' + i), 36)).ToArray();

    /// <summary>
    /// <paramref name="count"/> users at distinct random places of the table (id and name both the entry), in drawing
    /// order; none, with an error, when the table is too short.
    /// </summary>
    public static List<GameUser>? GetRandomFakeGameUsers(int count)
    {
        // The limit counts the whole table, handles and repeats included: 1972 passes, 1973 fails.
        // Zero or a negative count skips the loop below and gives an empty list.
        if (count > FirstNameContainer.Count)
        {
            // Without a current device context nothing is logged, and the null result alone tells
            // the caller.
            DeviceContext.Current?.Log.Error(TooManyError);
            return null;
        }
        var drawn = new HashSet<int>();
        var users = new List<GameUser>();
        while (users.Count < count)
        {
            var place = Random.Shared.Next(FirstNameContainer.Count);
            // A place drawn before is rejected and drawn again, so the loop slows as count nears
            // the table size. Places 0 and 1940 both hold "Ada", so two users can share an id.
            if (drawn.Add(place))
            {
                users.Add(new GameUser(FirstNameContainer[place], FirstNameContainer[place]));
            }
        }
        return users;
    }

    private static string[] BuildNames()
    {
        var distinct = new List<string>(_firstNames.Distinct(StringComparer.Ordinal));
        foreach (var adjective in _adjectives)
        {
            foreach (var noun in _nouns)
            {
                distinct.Add(adjective + noun);
            }
        }
        // 100 first names plus 46 × 40 handles make exactly 1940, so nothing is cut now. One more
        // first name would push out the last handle, "FancyEagle", and keep the total.
        var names = distinct.Take(1940).ToList();
        names.AddRange(names.Take(32));
        return names.ToArray();
    }
}
