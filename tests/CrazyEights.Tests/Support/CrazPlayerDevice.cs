/*
 * Gives tests short access to the systems that the game's scene created on a party device. Nothing
 * is cached: each property looks its system up in the scene's container when read, so the wrapper
 * can be made before the game has loaded. Wait for InGame before using the systems, because their
 * getters assume that the lookup succeeds.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.PartySupport;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>One party device at the card table: the game's systems as its scene set them up, and its transactions.</summary>
public sealed class CrazPlayerDevice(PartyDevice device)
{
    public PartyDevice Device { get; } = device;

    public string Name => Device.Name;

    /// <summary>
    /// Found by the device's context and the scene's container name, so each device gets its own
    /// set.
    /// </summary>
    public SystemsContainer Systems => SystemsContainer.For(Device.Context, CrazyEightsScene.ContainerName);

    public CrazDeckPropsSystem Deck => Systems.GetSystem<CrazDeckPropsSystem>()!;

    public CrazPlayerPropsSystem Players => Systems.GetSystem<CrazPlayerPropsSystem>()!;

    public CrazGamePropsSystem Game => Systems.GetSystem<CrazGamePropsSystem>()!;

    public OrderedPlayerSystem Order => Systems.GetSystem<OrderedPlayerSystem>()!;

    public PlayerTurnSystem Turns => Systems.GetSystem<PlayerTurnSystem>()!;

    public CrazNavigatorSystem Navigator => Systems.GetSystem<CrazNavigatorSystem>()!;

    public TimerSystem Timers => Systems.GetSystem<TimerSystem>()!;

    public CrazSoundManagerSystem Sounds => Systems.GetSystem<CrazSoundManagerSystem>()!;

    /// <summary>
    /// Needs the device's networking to exist, unlike IsMaster.
    /// </summary>
    public GameUser LocalUser => Device.Networking!.LocalUser;

    public string UserId => LocalUser.UserId!;

    /// <summary>
    /// A device without networking yet counts as not being the master.
    /// </summary>
    public bool IsMaster => Device.Networking?.IsMaster() == true;

    /// <summary>Whether the device has the game's scene up with its systems.</summary>
    public bool InGame => Device.ActiveScene == CrazyEightsScene.Name && Systems.Initialized && Systems.GetSystem<CrazNavigatorSystem>() is not null;

    public T Do<T>(Func<T> action) => Device.Do(action);

    public void Do(Action action) => Device.Do(action);

    /// <summary>
    /// Runs in the device's context, and fill adds its data before the transaction leaves.
    /// </summary>
    public void Send(string id, Action<Transaction>? fill = null) => Device.Do(() =>
    {
        var transaction = new Transaction(LocalUser, id);
        fill?.Invoke(transaction);
        Device.Networking!.SendTransaction(transaction);
    });

    public override string ToString() => Name;
}
