using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>
/// One game of the list as the catalog describes it: its texts, colours and flags, and the illustration that its
/// pictures are built around (drawn into a square, at an animation time from 0 to 1).
/// </summary>
public sealed record GameArt(
    string Id,
    string SceneName,
    string Title,
    string Description,
    string DeepLinkId,
    bool CanPlayAlone,
    SKColor Primary,
    SKColor Accent,
    Action<SKCanvas, SKRect, float> Illustration,
    Action<SKCanvas, SKRect, float> Backdrop)
{
    /// <summary>The games in list order: the position of each is its game index on the wire.</summary>
    public static IReadOnlyList<GameArt> All { get; } =
    [
        new("SampleGame", "SampleGame", "Sample Game",
            "The smallest game in the box: tap the buttons, change the shared text and bump your own number. Handy for trying out a new room.",
            "sample", false, new SKColor(0x0F, 0xA3, 0xB1), new SKColor(0xD9, 0xF7, 0xF4), Illustrations.Blocks, Backdrops.Playroom),
        new("Hoops", "Hoops", "Hoops",
            "Swipe to shoot! Sink as many baskets as you can before the clock runs out, chain streaks for bonus points and watch out for the birds.",
            "hoops", true, new SKColor(0xFF, 0x6B, 0x1A), new SKColor(0xFF, 0xE8, 0xD6), Illustrations.Basketball, Backdrops.Court),
        new("CrazyEights", "CrazyEights", "Crazy Eights",
            "Match the colour or the number, play skips, reverses, draw twos and wild cards, and be the first to empty your hand. A wild card picks the next colour!",
            "crazyeights", false, new SKColor(0xE6, 0x39, 0x46), new SKColor(0xFF, 0xE3, 0xE6), Illustrations.Cards, Backdrops.Felt),
        new("Draw", "Draw", "Draw",
            "One player draws the secret word, everyone else races to spell it out. The first right guess scores 100 points, and the artist scores 50 a turn.",
            "draw", false, new SKColor(0x7B, 0x2F, 0xF7), new SKColor(0xEF, 0xE5, 0xFF), Illustrations.Easel, Backdrops.Paper),
        new("Trivia", "Trivia", "Trivia",
            "Vote for a category, then answer ten quick questions. Bonus questions pay double and the last one four times, but a wrong answer costs half!",
            "trivia", true, new SKColor(0x26, 0x67, 0xFF), new SKColor(0xE3, 0xEC, 0xFF), Illustrations.Question, Backdrops.Stage),
        new("Soarly", "Soarly", "Soarly",
            "Tap to flap through the pipes. Everyone flies the same course with one life each, so the last bird in the air takes the crown.",
            "soarly", true, new SKColor(0x14, 0x9C, 0xE8), new SKColor(0xDD, 0xF3, 0xFF), Illustrations.Bird, Backdrops.Sky),
    ];
}
