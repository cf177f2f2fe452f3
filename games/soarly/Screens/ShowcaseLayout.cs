using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>One podium layout: its root, the winners' avatars and the other players' avatars.</summary>
public sealed class ShowcaseLayout
{
    public GameObject? root;
    public SoarlyShowcaseAvatar[] winnerAvatars = [];
    public SoarlyShowcaseAvatar[] loserAvatars = [];

    public int supportedUserCount => loserAvatars.Length;
}
