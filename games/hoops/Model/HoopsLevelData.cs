using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// One level: its pictures (catalog keys of the court background, the bird's wing beats, the board, the rim and
/// the end-screen picture), its music and its palette (the sky shows while a picture is not in). Each level has a
/// bird and a rim of its own.
/// </summary>
public sealed class HoopsLevelData
{
    public const string ArtRoot = "art/Hoops/";

    public string name = string.Empty;
    public string background = string.Empty;
    public string bird = string.Empty;
    public string backboard = string.Empty;
    public string rim = string.Empty;
    public string endscreenBackground = string.Empty;
    public string music = string.Empty;
    public Color sky;
    public Color floor;
    public Color accent;

    /// <summary>The game's levels in play order: rounds in one room cycle through them.</summary>
    public static IReadOnlyList<HoopsLevelData> Levels { get; } =
    [
        Make("park", Color.FromHex("#7EC8F2"), Color.FromHex("#D98B4A"), Color.FromHex("#FF7A1A")),
        Make("gym", Color.FromHex("#F3D9A4"), Color.FromHex("#C98A48"), Color.FromHex("#2F6FD6")),
        Make("night", Color.FromHex("#1C2452"), Color.FromHex("#3C3F6B"), Color.FromHex("#F24FA0")),
    ];

    /// <summary>The catalog key of one of the bird's wing beats (0 up, 1 level, 2 down).</summary>
    public string BirdFrame(int frame) => bird + "-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The catalog key of the rim's back half, drawn behind the ball.</summary>
    public string RimBack => rim + "-back";

    public static HoopsLevelData Make(string name, Color sky, Color floor, Color accent) => new()
    {
        name = name,
        background = ArtRoot + name + "/background",
        bird = ArtRoot + name + "/bird",
        backboard = ArtRoot + name + "/backboard",
        rim = ArtRoot + name + "/rim",
        endscreenBackground = ArtRoot + name + "/endscreen",
        music = "sound/Hoops/music-" + name,
        sky = sky,
        floor = floor,
        accent = accent,
    };
}
