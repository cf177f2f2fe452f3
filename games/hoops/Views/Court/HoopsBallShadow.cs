using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// The ball's shadow on the floor: under the ball at rest, sliding up the floor band as the ball rises, parked at
/// the far edge once past the apex, and smaller the higher the ball is.
/// </summary>
public class HoopsBallShadow : Component
{
    public const float OFFSET_SHADOW_Y = -1.25f;
    public const float MINIMUM_SHADOW_SIZE = 0.7f;
    public const float MAXIMUM_SHADOW_SIZE = 1.0f;
    public const float ADD_SHADOW_SIZE = 0.5f;
    public const float MIN_SHADOW_POSITION_Y = -11.5f;
    public const float MAX_SHADOW_POSITION_Y = -5.25f;

    public HoopsBallController? ballParent;
    public SpriteRenderer? sprite;
    public float defaultSize = 1f;
    public float originY;
    public bool didApex;

    protected override void LateUpdate()
    {
        if (ballParent is null)
        {
            return;
        }
        var ball = ballParent.Transform.Position;
        var shadowY = Transform.Position.Y;
        if (ballParent.isThrown)
        {
            if (shadowY >= MAX_SHADOW_POSITION_Y)
            {
                didApex = true;
            }
        }
        else
        {
            originY = ball.Y - OFFSET_SHADOW_Y;
            didApex = false;
        }
        Transform.Rotation = 0f;
        var y = didApex ? MAX_SHADOW_POSITION_Y
            : Math.Clamp(ball.Y + (OFFSET_SHADOW_Y - MathF.Max(0f, shadowY - originY)) * ballParent.Transform.LocalScale.Y,
                MIN_SHADOW_POSITION_Y, MAX_SHADOW_POSITION_Y);
        Transform.Position = new Vector3(ball.X, y, ball.Z);
        var size = Math.Clamp(defaultSize * (y != 0f ? ball.Y / y + ADD_SHADOW_SIZE : 1f), MINIMUM_SHADOW_SIZE, MAXIMUM_SHADOW_SIZE);
        Transform.LocalScale = new Vector3(size, size, 1f);
        if (sprite is not null)
        {
            sprite.Color = sprite.Color.WithAlpha(0.35f * ballParent.Fade);
        }
    }

    protected override void OnDisable()
    {
        didApex = false;
    }
}
