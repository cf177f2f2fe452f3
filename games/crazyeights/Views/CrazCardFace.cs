using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.CrazyEights.Model;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The colours and symbols of the cards, and the catalog key of each card's picture.</summary>
public static class CrazCardFace
{
    public const string ArtFolder = "art/CrazyEights/";

    public static readonly Color Red = Color.FromHex("#E63946");
    public static readonly Color Yellow = Color.FromHex("#F4B400");
    public static readonly Color Green = Color.FromHex("#2A9D5C");
    public static readonly Color Blue = Color.FromHex("#1E6FD9");
    public static readonly Color Black = Color.FromHex("#22222B");

    public static Color ColorOf(CardColor color) => color switch
    {
        CardColor.A => Red,
        CardColor.B => Yellow,
        CardColor.C => Green,
        CardColor.D => Blue,
        _ => Black,
    };

    /// <summary>The table's background for a top card of that colour.</summary>
    public static Color TableOf(CardColor color) => color switch
    {
        CardColor.A => Color.FromHex("#5B1A22"),
        CardColor.B => Color.FromHex("#5A4410"),
        CardColor.C => Color.FromHex("#14452C"),
        CardColor.D => Color.FromHex("#142E5A"),
        _ => Color.FromHex("#1F2330"),
    };

    /// <summary>The big symbol drawn on a card without a picture.</summary>
    public static string Symbol(CrazCard card) => card.Type switch
    {
        CardType.Number => card.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        CardType.Pickup2 => "+2",
        CardType.Reverse => "<>",
        CardType.Skip => "Ø",
        CardType.Wild => "W",
        _ => "+4",
    };

    /// <summary>Picture key of a card face: colour letter (W for an unchosen wild), then the type or number.</summary>
    public static string ArtKey(CrazCard card)
    {
        var colour = card.Color == CardColor.Wild ? "W" : card.Color.ToString();
        var face = card.Type switch
        {
            CardType.Number => card.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            CardType.Pickup2 => "pickup2",
            CardType.Reverse => "reverse",
            CardType.Skip => "skip",
            CardType.Wild => "wild",
            _ => "wild4",
        };
        return ArtFolder + "cards/" + colour + "_" + face;
    }

    public const string BackKey = ArtFolder + "cards/back";

    public const string TableKey = ArtFolder + "table";

    /// <summary>The popup badge, tinted with the played card's colour: a dark window for the clip, a dark title plate.</summary>
    public const string PopupKey = ArtFolder + "popup";

    public const string PopupReverseKey = ArtFolder + "popup-reverse";

    public const string PopupYourTurnKey = ArtFolder + "popup-your-turn";

    public const string ArrowsKey = ArtFolder + "arrows";

    public const string PhotoFrameKey = ArtFolder + "photo-frame";

    public const string StarsKey = ArtFolder + "showcase/stars";

    public const string GlowKey = ArtFolder + "showcase/glow";

    public const string ShowcaseBackKey = ArtFolder + "showcase/back";

    /// <summary>The front of a showcase card of that kind.</summary>
    public static string ShowcaseFrontKey(Screens.ShowcaseCardType type) => ArtFolder + "showcase/front-" + type switch
    {
        Screens.ShowcaseCardType.Winner => "winner",
        Screens.ShowcaseCardType.Jerk => "jerk",
        Screens.ShowcaseCardType.Loser2Player => "loser2p",
        _ => "loser",
    };

    /// <summary>Every picture of the table besides the card faces.</summary>
    public static IEnumerable<string> TableArtKeys()
    {
        string[] keys = [BackKey, TableKey, PopupKey, PopupReverseKey, PopupYourTurnKey, ArrowsKey, PhotoFrameKey, StarsKey, GlowKey, ShowcaseBackKey];
        return keys.Concat(Enum.GetValues<Screens.ShowcaseCardType>().Select(ShowcaseFrontKey));
    }

    /// <summary>The colour an effect popup takes for a played card: its own, or the chosen one of a wild.</summary>
    public static Color PopupColorOf(CrazCard card) => card.Color == CardColor.Wild ? Color.FromHex("#7B2FF7") : ColorOf(card.Color);
}
