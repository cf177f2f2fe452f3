using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The two faces of one kind of showcase card.</summary>
public sealed class CrazShowcaseCardMeta
{
    public Sprite? cardFront;
    public Sprite? cardBack;
}
