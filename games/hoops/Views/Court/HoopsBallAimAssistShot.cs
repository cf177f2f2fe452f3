using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Hoops.Rules;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// The ball's aim assist at launch: a share of the launch velocity bent toward a throw that reaches the rim's x with
/// the assisted vertical speed. The share is kept within 0..1 when read and when written.
/// </summary>
public class HoopsBallAimAssistShot : Component
{
    /// <summary>The assist's share of the launch (0..1); the tuning's shot aim assist replaces it.</summary>
    public float userAssistAmount = 1f;

    /// <summary>The vertical speed of the fully assisted throw (and of the space-key throw).</summary>
    public float verticalLaunch = HoopsSwipe.VerticalLaunch;

    public float AimAssist
    {
        get => Math.Clamp(userAssistAmount, 0f, 1f);
        set => userAssistAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fully assisted throw toward <paramref name="targetPosition"/> from where the ball is.</summary>
    public Vector2 CalculateLaunchVelocity(Vector3 targetPosition) => new(targetPosition.X - Transform.Position.X, verticalLaunch);

    public Vector2 AssistShot(Vector2 userLaunchVelocity, Vector3 targetPosition) => AssistShot(userLaunchVelocity, targetPosition, AimAssist);

    public Vector2 AssistShot(Vector2 userLaunchVelocity, Vector3 targetPosition, float assistAmount) =>
        HoopsSwipe.Assist(userLaunchVelocity, CalculateLaunchVelocity(targetPosition), assistAmount);
}
