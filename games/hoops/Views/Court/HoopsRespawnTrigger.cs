using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>An area out of the court: a ball that reaches it leaves play.</summary>
public class HoopsRespawnTrigger : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        other.GetComponent<HoopsBallController>()?.RespawnTriggerHit();
    }
}
