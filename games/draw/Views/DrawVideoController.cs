/*
 * Keeps boundUsers, a map from user id to the view showing that user, in step with the users held
 * by the views in avatarSlots. AddUsers moves users into a slot and releases their earlier view,
 * RemoveUser and ClearAll empty views, and SetSlotEnabled changes visibility without touching the
 * bindings. Awake hides the views and subscribes to the room, so someone who leaves is taken out
 * through RemoveUser; OnDestroy ends that subscription.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>Puts users into named avatar slots (the artist, the winner, everybody else); a user shows in at most one place.</summary>
public class DrawVideoController : Component
{
    public const string DEFAULT_SLOT_ID = "default";
    public const string ACTIVE_ARTIST_SLOT_ID = "activeArtist";
    public const string ACTIVE_ARTIST_NO_WINNER_SLOT_ID = "activeArtistNoWinner";
    public const string WINNER_SLOT_ID = "winner";

    public SystemsContainer? systems;
    public AvatarSlots[] avatarSlots = [];
    public readonly Dictionary<string, DrawAvatarView> boundUsers = new(StringComparer.Ordinal);

    private IGameRoom? _room;

    protected override void Awake()
    {
        foreach (var slot in avatarSlots)
        {
            foreach (var view in slot.views)
            {
                view.GameObject.SetActive(false);
            }
        }
        // A screen that is not on show still holds its places: a player who leaves meanwhile leaves them too, so that
        // the screen does not wake an avatar of someone gone when it shows again.
        _room = GameRoom.For(Context);
        _room.UserLeft += OnUserLeave;
    }

    protected override void OnDestroy()
    {
        if (_room is not null)
        {
            _room.UserLeft -= OnUserLeave;
            _room = null;
        }
    }

    private void OnUserLeave(GameUser user) => RemoveUser(user.UserId);

    public void AddUser(string slotId, GameUser user, bool additive = true, Emote emote = Emote.Main) => AddUsers(slotId, [user], additive, emote);

    public void AddUsers(string slotId, GameUser[] users, bool additive = true, Emote emote = Emote.Main)
    {
        // An empty list or an unknown slot id leaves everything as it was. Reading users[j] below
        // relies on there being at least one user.
        if (users.Length == 0 || Array.Find(avatarSlots, s => s.Id == slotId) is not { } slot)
        {
            return;
        }
        var j = 0;
        foreach (var view in slot.views)
        {
            // Adding fills free views only, so users beyond the free places are not placed.
            // Without additive, views are overwritten from the first on, and views past the last
            // user keep whom they had.
            if (additive && view.user is not null)
            {
                continue;
            }
            var user = users[j];
            // The old view is emptied first so that moving within a slot works. With views holding
            // B and A and a non-additive call for A, B: A leaves the second view, B's binding is
            // dropped from the first, A goes there, and B then lands in the second.
            if (user.UserId is { } id && boundUsers.TryGetValue(id, out var old))
            {
                old.user = null;
                old.GameObject.SetActive(false);
                boundUsers.Remove(id);
            }
            if (view.user?.UserId is { } shown)
            {
                boundUsers.Remove(shown);
            }
            view.SetUser(user);
            view.Avatar?.SetAndRenderEmoteState(emote);
            // A user without an id is shown but not bound, so RemoveUser and SetUserEmote cannot
            // reach that view.
            if (user.UserId is { } bound)
            {
                boundUsers[bound] = view;
            }
            if (++j >= users.Length)
            {
                break;
            }
        }
    }

    /// <summary>Empties every place (a screen refills its slots from scratch).</summary>
    public void ClearAll()
    {
        foreach (var slot in avatarSlots)
        {
            foreach (var view in slot.views)
            {
                view.SetUser(null);
            }
        }
        boundUsers.Clear();
    }

    public void RemoveUser(string? userId)
    {
        if (userId is not null && boundUsers.Remove(userId, out var view))
        {
            view.SetUser(null);
        }
    }

    public void SetSlotEnabled(string slotId, bool enabled)
    {
        foreach (var slot in avatarSlots)
        {
            if (slot.Id == slotId)
            {
                foreach (var view in slot.views)
                {
                    // Enabling wakes occupied views only; empty ones stay hidden.
                    view.GameObject.SetActive(enabled && view.user is not null);
                }
            }
        }
    }

    public void SetUserEmote(string? userId, Emote emote)
    {
        if (userId is not null && boundUsers.TryGetValue(userId, out var view))
        {
            view.Avatar?.SetAndRenderEmoteState(emote);
        }
    }
}
