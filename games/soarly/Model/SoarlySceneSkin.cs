using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>
/// One scene skin: the parallax layers placed under the camera, the pipe picture, the backgrounds of the character
/// select, showcase, share and end screens, the home and race music and the colour of other players' name tags.
/// Pictures and sounds are catalog keys.
/// </summary>
public sealed class SoarlySceneSkin
{
    public required string Name { get; init; }

    /// <summary>The sky colour behind every layer.</summary>
    public Color SkyColor { get; init; } = Color.FromHex("#7FD3F7");

    public IReadOnlyList<SoarlyParallaxLayer> backgroundParallaxes = [];

    public string PipeSprite { get; init; } = string.Empty;

    public string CharacterSelectBackground { get; init; } = string.Empty;

    public string ShowcaseBackground { get; init; } = string.Empty;

    public string ShareBackground { get; init; } = string.Empty;

    public string EndScreenBackground { get; init; } = string.Empty;

    public string homeScreenMusicLooped = string.Empty;

    public string gameplayMusicLooped = string.Empty;

    public Color nametagColor = new(1f, 0f, 1f, 1f);
}
