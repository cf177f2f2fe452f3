/*
 * Routes room joins and leaves to whichever avatar controller is active, and fills the default one
 * for the turn screens. PostInit must run first: it subscribes to the room and makes the default
 * controller active. From then on events follow activeVideoController, so a screen that swaps it
 * also redirects later joins and leaves.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>Keeps the shown avatar controller in step with users joining and leaving.</summary>
public class DrawVideosSystem : Component, ISystem, IPostInitSystem
{
    public DrawVideoController? defaultVideoController;
    public DrawVideoController? activeVideoController;

    private IGameRoom? _room;

    public virtual SystemsContainer systems { get; set; } = null!;

    public DrawVideoController? DefaultVideoController => defaultVideoController;

    public virtual void PostInit()
    {
        _room = GameRoom.For(Context);
        _room.UserJoined += OnPlayerEnter;
        _room.UserLeft += OnPlayerLeave;
        activeVideoController = defaultVideoController;
    }

    protected override void OnDisable()
    {
        // Clearing _room after unsubscribing makes a second disable, or one before PostInit, do
        // nothing.
        if (_room is not null)
        {
            _room.UserJoined -= OnPlayerEnter;
            _room.UserLeft -= OnPlayerLeave;
            _room = null;
        }
    }

    public void OnPlayerEnter(GameUser user) => activeVideoController?.AddUser(DrawVideoController.DEFAULT_SLOT_ID, user, true, Emote.Main);

    public void OnPlayerLeave(GameUser user) => activeVideoController?.RemoveUser(user.UserId);

    public void SetActiveVideoController(DrawVideoController? controller) => activeVideoController = controller;

    /// <summary>
    /// The turn screens' avatars: the default controller active and shown, <paramref name="first"/> (the artist, or
    /// in the lobby the local player) in "activeArtist" and <paramref name="others"/> in "default".
    /// </summary>
    public void ShowInDefault(GameUser? first, IEnumerable<GameUser> others)
    {
        if (defaultVideoController is not { } controller)
        {
            return;
        }
        // Made active before it is filled, so later joins and leaves reach the controller on show.
        SetActiveVideoController(controller);
        controller.GameObject.SetActive(true);
        // Empties the slots first; otherwise users placed by the previous screen would stay beside
        // the new ones.
        controller.ClearAll();
        if (first is not null)
        {
            controller.AddUser(DrawVideoController.ACTIVE_ARTIST_SLOT_ID, first, false, Emote.Main);
        }
        // Drops the first user by id, so nobody fills both slots: with first A and others A, B, C,
        // the default slot gets B and C.
        controller.AddUsers(DrawVideoController.DEFAULT_SLOT_ID, others.Where(u => first is null || !string.Equals(u.UserId, first.UserId, StringComparison.Ordinal)).ToArray(), false, Emote.Main);
    }
}
