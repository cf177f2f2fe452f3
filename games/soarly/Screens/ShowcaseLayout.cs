using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>One podium layout: its root, the winners' avatars and the other players' avatars.</summary>
public sealed class ShowcaseLayout
{
    public GameObject? root;
    public SoarlyShowcaseAvatar[] winnerAvatars = [];
    public SoarlyShowcaseAvatar[] loserAvatars = [];

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public int supportedUserCount => loserAvatars.Length;
}
