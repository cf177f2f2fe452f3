using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Targets;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>
/// The card game's networking target: it ties the game's scene to the room, and on the master hands each frame and
/// each transaction to the game's rules (<see cref="CrazMaster"/>).
/// </summary>
public class CrazReactiveNetworkingSystem : GameNetworkingTarget
{
    /// <summary>Event sent to the sender of a refused play so that its hand takes the card back.</summary>
    public const string PLAY_REFUSED_EVENT = CrazMaster.PLAY_REFUSED_EVENT;

    /// <summary>Picks the first turned-up card among the draw pile's Number cards (the master's own random source).</summary>
    public PRNG random = new();

    private CrazDeckPropsSystem _deck = null!;
    private CrazPlayerPropsSystem _players = null!;
    private CrazGamePropsSystem _game = null!;
    private OrderedPlayerSystem _order = null!;
    private PlayerTurnSystem _turns = null!;
    private CrazNavigatorSystem _navigator = null!;
    private TimerSystem _timers = null!;

    /// <summary>The game's master rules.</summary>
    public CrazMaster Master => (CrazMaster)Rules!;

    /// <summary>Raised on the master's own device when its own play was refused.</summary>
    public event Action<CrazPlayRefusedEvent>? PlayRefused;

    protected override void FindSystems()
    {
        _deck = systems.GetSystem<CrazDeckPropsSystem>()!;
        _players = systems.GetSystem<CrazPlayerPropsSystem>()!;
        _game = systems.GetSystem<CrazGamePropsSystem>()!;
        _order = systems.GetSystem<OrderedPlayerSystem>()!;
        _turns = systems.GetSystem<PlayerTurnSystem>()!;
        _navigator = systems.GetSystem<CrazNavigatorSystem>()!;
        _timers = systems.GetSystem<TimerSystem>()!;
    }

    protected override IMasterRules? CreateRules()
    {
        var master = new CrazMaster(_deck, _players, _game, _order, _turns, _navigator, _timers, Room, Log, GameTimings.For<CrazTimings>(Context))
        {
            Random = random,
        };
        master.PlayRefused += refused => PlayRefused?.Invoke(refused);
        return master;
    }

    /// <summary>The effect step of the rules (see <see cref="CrazMaster.TriggerCardEffects"/>).</summary>
    public void TriggerCardEffects() => Master.TriggerCardEffects();
}
