/*
 * Builds catalog keys by joining one shared root with a fixed name, or with a prefix and a number.
 */
using System.Globalization;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The catalog keys of the game's pictures beyond each level's own (the ball, digits, badges, banners).</summary>
public static class HoopsAssets
{
    public const string Root = "art/Hoops/";
    public const string Ball = Root + "ball";
    public const string Shadow = Root + "shadow";
    public const string Crown = Root + "crown";
    public const string TimesUp = Root + "banner-timesup";
    public const string StreakBanner = Root + "banner-streak";
    public const string Siren = Root + "siren";
    public const string Feather = Root + "feather";
    public const int BirdFrames = 3;
    public const int Places = 8;

    /// <summary>
    /// Invariant formatting keeps the key the same in every culture: Digit(7) gives
    /// "art/Hoops/digit-7". The number is not range-checked, so 12 gives "digit-12", one key and
    /// not two.
    /// </summary>
    public static string Digit(int digit) => Root + "digit-" + digit.ToString(CultureInfo.InvariantCulture);

    public static string Plus(int digit) => Root + "plus-" + digit.ToString(CultureInfo.InvariantCulture);

    public static string Badge(int place) => Root + "badge-" + place.ToString(CultureInfo.InvariantCulture);
}
