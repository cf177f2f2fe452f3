using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// Keeps its object at one side or corner of a sprite whose picture changes (another animation frame, another skin):
/// the object rests where it was put relative to the sprite, but never inside the sprite's bounds on the sides its
/// <see cref="constraintPoint"/> names. It is placed when created and again whenever the sprite's picture changes.
/// </summary>
public class SpriteBoundsConstraint : Component
{
    public SpriteRenderer? spriteRenderer;
    public ConstraintPoints constraintPoint = ConstraintPoints.TOP;

    /// <summary>The object's position minus the sprite's when the object was created.</summary>
    public Vector3 originalCenterOffset;

    /// <summary>The picture the sprite showed at the last placement.</summary>
    public Sprite? lastSprite;

    private bool _started;

    /// <summary>The point of the sprite's bounds that the object keeps to: the centre moved out to the constraint point.</summary>
    public Vector3 GetAnchorPosition()
    {
        if (spriteRenderer is null)
        {
            return Transform.Position;
        }
        var bounds = spriteRenderer.Bounds;
        var centre = bounds.Center;
        var (right, up) = Direction(constraintPoint);
        return new Vector3(centre.X + (right * bounds.Width / 2f), centre.Y + (up * bounds.Height / 2f), Transform.Position.Z);
    }

    /// <summary>Places the object: its rest position, kept out of the sprite on the constraint point's sides.</summary>
    public virtual void UpdatePosition()
    {
        if (spriteRenderer is not null)
        {
            Transform.Position = Constrain(RestPosition());
        }
    }

    /// <summary>Where the object rests: the sprite's position plus the offset it was created with.</summary>
    public Vector3 RestPosition() => spriteRenderer is null ? Transform.Position : spriteRenderer.Transform.Position + originalCenterOffset;

    /// <summary>
    /// Clamps <paramref name="position"/> on each axis the constraint point names: not inside the anchor, and not
    /// further out than the rest position (or the anchor, when the sprite reaches beyond the rest position).
    /// </summary>
    public Vector3 Constrain(Vector3 position)
    {
        if (spriteRenderer?.Sprite is null)
        {
            // No picture yet, so no bounds: the object rests where it was put.
            return position;
        }
        var anchor = GetAnchorPosition();
        var rest = RestPosition();
        var (right, up) = Direction(constraintPoint);
        var x = right != 0 ? Clamp(position.X, anchor.X, rest.X, right) : position.X;
        var y = up != 0 ? Clamp(position.Y, anchor.Y, rest.Y, up) : position.Y;
        return new Vector3(x, y, position.Z);
    }

    protected override void Start()
    {
        if (spriteRenderer is null)
        {
            return;
        }
        originalCenterOffset = Transform.Position - spriteRenderer.Transform.Position;
        _started = true;
        UpdatePosition();
        lastSprite = spriteRenderer.Sprite;
    }

    protected override void LateUpdate()
    {
        if (!_started || spriteRenderer is null || spriteRenderer.IsDestroyed)
        {
            return;
        }
        if (!ReferenceEquals(spriteRenderer.Sprite, lastSprite))
        {
            UpdatePosition();
            lastSprite = spriteRenderer.Sprite;
        }
    }

    // Towards the top or the right (sign 1): below the anchor goes up to it, above the rest comes down to the larger
    // of the two. Towards the bottom or the left (sign -1) the same mirrored.
    private static float Clamp(float value, float anchor, float rest, int sign)
    {
        if (sign > 0)
        {
            if (value < anchor)
            {
                value = anchor;
            }
            if (value > rest)
            {
                value = MathF.Max(anchor, rest);
            }
            return value;
        }
        if (value > anchor)
        {
            value = anchor;
        }
        if (value < rest)
        {
            value = MathF.Min(anchor, rest);
        }
        return value;
    }

    private static (int Right, int Up) Direction(ConstraintPoints point) => point switch
    {
        ConstraintPoints.TOP => (0, 1),
        ConstraintPoints.TOP_RIGHT => (1, 1),
        ConstraintPoints.RIGHT => (1, 0),
        ConstraintPoints.BOTTOM_RIGHT => (1, -1),
        ConstraintPoints.BOTTOM => (0, -1),
        ConstraintPoints.BOTTOM_LEFT => (-1, -1),
        ConstraintPoints.LEFT => (-1, 0),
        _ => (-1, 1),
    };
}
