using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// One level: its pictures (catalog keys of the court background, the bird, the board, the rim and the end-screen
/// picture), its music and its palette (drawn in place of a picture that is not loaded).
/// </summary>
public sealed record HoopsLevelData(string Name, string background, string bird, string backboard, string rim,
    string endscreenBackground, string music, Color Sky, Color Floor, Color Accent)
{
    public const string ArtRoot = "art/Hoops/";

    public static HoopsLevelData Make(string name, Color sky, Color floor, Color accent) => new(name,
        ArtRoot + name + "/background", ArtRoot + "bird", ArtRoot + name + "/backboard", ArtRoot + "rim",
        ArtRoot + name + "/endscreen", "Hoops/music-" + name, sky, floor, accent);

    /// <summary>The game's levels in play order: rounds in one room cycle through them.</summary>
    public static IReadOnlyList<HoopsLevelData> Levels { get; } =
    [
        Make("park", Color.FromHex("#7EC8F2"), Color.FromHex("#D98B4A"), Color.FromHex("#FF7A1A")),
        Make("gym", Color.FromHex("#F3D9A4"), Color.FromHex("#C98A48"), Color.FromHex("#2F6FD6")),
        Make("night", Color.FromHex("#1C2452"), Color.FromHex("#3C3F6B"), Color.FromHex("#F24FA0")),
    ];
}
