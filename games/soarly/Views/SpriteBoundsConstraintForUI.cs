using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// A bounds constraint for a piece drawn elsewhere (a screen tag over a world sprite): it starts from its own
/// position and moves <see cref="targetTransform"/>, the point that piece follows, instead of itself.
/// </summary>
public class SpriteBoundsConstraintForUI : SpriteBoundsConstraint
{
    public Transform? targetTransform;

    public override void UpdatePosition()
    {
        if (spriteRenderer is not null && targetTransform is not null)
        {
            targetTransform.Position = Constrain(Transform.Position);
        }
    }
}
