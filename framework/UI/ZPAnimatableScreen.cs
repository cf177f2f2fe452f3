using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// Moves its UI rectangle between two positions (home, or its own width or height off to one side) by one value
/// that an animation or the scene sets; values outside 0..1 carry on past the ends.
/// </summary>
public class ZPAnimatableScreen : Component
{
    public enum Position
    {
        Center = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    public float animatablePosition;
    public Position positionAtZero = Position.Center;
    public Position positionAtOne = Position.Down;

    private RectTransform? _rectTransform;

    protected override void Start() => _rectTransform = Transform as RectTransform;

    protected override void Update()
    {
        if (_rectTransform is null)
        {
            return;
        }
        _rectTransform.AnchoredPosition = LerpWithoutClamp(GetPosition(positionAtZero), GetPosition(positionAtOne), animatablePosition);
    }

    /// <summary>
    /// Puts the rectangle where the value says now rather than at the next frame's step: an animation that writes the
    /// value calls it, so a screen shown and moved off in one frame is never drawn at home first.
    /// </summary>
    public void Refresh()
    {
        if ((_rectTransform ?? Transform as RectTransform) is { } rect)
        {
            rect.AnchoredPosition = LerpWithoutClamp(GetPosition(positionAtZero), GetPosition(positionAtOne), animatablePosition);
        }
    }

    /// <summary>The offset of a position, by the rectangle's current size.</summary>
    public Vector2 GetPosition(Position p)
    {
        var size = (_rectTransform ?? Transform as RectTransform)?.Size ?? Vector2.Zero;
        return p switch
        {
            Position.Left => new Vector2(-size.X, 0f),
            Position.Right => new Vector2(size.X, 0f),
            Position.Up => new Vector2(0f, size.Y),
            Position.Down => new Vector2(0f, -size.Y),
            _ => Vector2.Zero,
        };
    }

    public static Vector2 LerpWithoutClamp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
