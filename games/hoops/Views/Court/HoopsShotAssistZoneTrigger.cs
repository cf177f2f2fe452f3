using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The area above the rim in which a falling ball's magnet pulls it toward the rim.</summary>
public class HoopsShotAssistZoneTrigger : Component, ITriggerEnter2D, ITriggerExit2D
{
    public float shotAssistStrength = 1f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<HoopsBallAimAssistMagnet>() is { hasCollidedWithRimOrGround: false } magnet)
        {
            magnet.strength = shotAssistStrength;
            magnet.Enabled = true;
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<HoopsBallAimAssistMagnet>() is { } magnet)
        {
            magnet.strength = 0f;
            magnet.Enabled = false;
        }
    }
}
