/*
 * Subscribes to the ball spawner in PostInit and, on each spawn event, copies the controller's
 * backboard onto the ball; OnDestroy undoes the subscriptions.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>The room's phase of the hoops game; gives every spawned ball the backboard it aims at.</summary>
public class HoopsNavigatorSystem : ReactiveNavigatorSystem<States>, IPostInitSystem
{
    public HoopsController? hoopsController;
    public HoopsBallSpawningSystem? ballSpawningSystem;

    public virtual void PostInit()
    {
        ballSpawningSystem = systems.GetSystem<HoopsBallSpawningSystem>();
        if (ballSpawningSystem is null)
        {
            return;
        }
        // Removing first keeps a repeated PostInit from subscribing twice to the same spawner;
        // removing an absent handler does nothing.
        ballSpawningSystem.OnBallSpawned -= OnBallSpawned;
        ballSpawningSystem.OnBallSpawned += OnBallSpawned;
        ballSpawningSystem.OnBallDespawned -= OnBallDespawned;
        ballSpawningSystem.OnBallDespawned += OnBallDespawned;
    }

    protected override void OnDestroy()
    {
        // Without this, the spawner's events would still hold and call this component after its
        // destruction.
        if (ballSpawningSystem is not null)
        {
            ballSpawningSystem.OnBallSpawned -= OnBallSpawned;
            ballSpawningSystem.OnBallDespawned -= OnBallDespawned;
        }
        base.OnDestroy();
    }

    private void OnBallSpawned(HoopsBallController? ball)
    {
        // The backboard is read at each spawn, so hoopsController may be set after PostInit; while
        // it is null, the ball's backboard stays unchanged.
        if (ball is not null && hoopsController is not null)
        {
            ball.backboard = hoopsController.Backboard;
        }
    }

    private void OnBallDespawned(HoopsBallController? ball)
    {
    }
}
