using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>One prepared end-of-game arrangement: its root and where the winner, the loser and each other player go.</summary>
public sealed class ShowcaseLayout
{
    public GameObject? root;
    public Transform? winnerAnchor;
    public Transform? loserAnchor;
    public List<Transform> otherPlayerAnchors = new();
}
