/*
 * Keeps a row of avatar slots in step with the ranking of the birds. OnEnable fills the slots in
 * the room's user order and subscribes to two events; from then on each ranking change rebuilds
 * the order, rebinds the slots whose user differs and slides them in, while a props change that
 * reports a death plays the death animation. previousRankings holds the order last shown and tells
 * a slide where to start. The systems container has to be assigned and initialized before the
 * component is enabled, or OnEnable returns without subscribing.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>The live ranking strip: the players' avatars, the longest-flying bird first; a slot slides from its old place when the order changes.</summary>
public class SoarlyOrderedPlacementView : Component
{
    public const float EMOTE_SHOW_TIME = 3.0f;

    public SystemsContainer? systems;
    public List<SoarlyPlacementAvatar> avatars = [];
    /// <summary>
    /// Has to be sorted by maxCount, smallest first, because the lookup takes the first entry that
    /// is large enough.
    /// </summary>
    public List<AvatarSize> avatarSizesPerPlayerCount = [];
    public List<GameUser> previousRankings = [];

    private SoarlyBirdRankingSystem? _ranking;
    private SoarlyPlayerPropsSystem? _players;
    private Action? _onRanking;
    private Action<GameUser, SoarlyPlayerProps, SoarlyPlayerProps>? _onProps;
    private readonly List<GameUser> _list = [];

    /// <summary>
    /// With entries for 4 and 8, a count of 5 gets the entry for 8, and a count of 9 gets null.
    /// </summary>
    public AvatarSize? GetAvatarSizeForPlayerCount(int count) => avatarSizesPerPlayerCount.FirstOrDefault(s => s.maxCount >= count);

    protected override void OnEnable()
    {
        if (systems is not { Initialized: true })
        {
            return;
        }
        _ranking ??= systems.GetSystem<SoarlyBirdRankingSystem>();
        _players ??= systems.GetSystem<SoarlyPlayerPropsSystem>();
        _onRanking ??= OnRankingsChanged;
        _onProps ??= OnPropsUpdated;
        if (_ranking is not null)
        {
            _ranking.BirdRankingsChanged += _onRanking;
        }
        if (_players is not null)
        {
            _players.PropsUpdated += _onProps;
        }
        var users = GameRoom.For(Context).Users;
        previousRankings = [.. users];
        var size = GetAvatarSizeForPlayerCount(users.Count);
        for (var i = 0; i < avatars.Count; i++)
        {
            var slot = avatars[i];
            if (i < users.Count)
            {
                slot.GameObject.SetActive(true);
                slot.Bind(users[i]);
                // The first slot keeps its own size; the slots after it share the one chosen for
                // the player count.
                if (i > 0 && size is not null)
                {
                    slot.SetSize(size.size);
                }
                slot.RenderDeathState(false);
            }
            else
            {
                slot.GameObject.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        // The fields are still null if OnEnable has only ever returned early, and then there is
        // nothing to unsubscribe.
        if (_ranking is not null && _onRanking is not null)
        {
            _ranking.BirdRankingsChanged -= _onRanking;
        }
        if (_players is not null && _onProps is not null)
        {
            _players.PropsUpdated -= _onProps;
        }
    }

    private void OnRankingsChanged()
    {
        if (_ranking is null || _players is null)
        {
            return;
        }
        var networking = GameRoom.For(Context);
        _list.Clear();
        // Read from the end, so the last bird in the system's list takes the first slot: birds of
        // A, B, C give the row C, B, A.
        for (var i = _ranking.birds.Count - 1; i >= 0; i--)
        {
            // A bird whose owner left stays on the course but has no place in the ranking's row.
            if (_ranking.birds[i].OwnerId is { } ownerId && networking.GetUser(ownerId) is { } user)
            {
                _list.Add(user);
            }
        }
        // The size follows the number of players with props, which can be larger than the row when
        // an owner has left.
        var count = _players.Props.Count;
        var size = GetAvatarSizeForPlayerCount(count);
        // Returning here leaves previousRankings as it was, so the next successful update still
        // slides from the order on screen.
        if (size is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "avatar size not provided for length {0}. Ranking update will not happen", count));
            return;
        }
        for (var i = 0; i < avatars.Count; i++)
        {
            var slot = avatars[i];
            if (i >= _list.Count)
            {
                slot.GameObject.SetActive(false);
                continue;
            }
            slot.GameObject.SetActive(true);
            if (i > 0)
            {
                slot.SetSize(size.size);
            }
            var user = _list[i];
            // A slot that already shows this user is left alone, so a slide still running in it is
            // not cut short.
            if (string.Equals(slot.UserId, user.UserId, StringComparison.Ordinal))
            {
                continue;
            }
            slot.Bind(user);
            // A user without props is drawn as dead.
            slot.RenderDeathState(_players.Find(user.UserId)?.PlayerDead ?? true);
            var previous = previousRankings.FindIndex(u => string.Equals(u.UserId, user.UserId, StringComparison.Ordinal));
            if (slot.moveableContainer is { } container)
            {
                // Ends an earlier slide and puts the container at rest, which is also where it
                // stays if no new slide follows.
                Tweens.Kill(container, complete: true);
                container.LocalPosition = Vector3.Zero;
                // When A, B, C becomes B, A, C, slot 0 binds B with previous 1 and slides in from
                // slot 1, slot 1 binds A and slides in from slot 0, and slot 2 is skipped above. A
                // user who is new to the row, or whose old place had no slot, appears without a
                // slide.
                if (previous >= 0 && previous != i && previous < avatars.Count)
                {
                    if (i == 0)
                    {
                        slot.avatar?.ShowEmoteForSeconds(Emote.Happy, EMOTE_SHOW_TIME);
                    }
                    // The start is taken from the old slot itself and not from its container,
                    // which may be displaced by a slide of its own.
                    container.Position = avatars[previous].Transform.Position;
                    container.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.OutCubic).SetTarget(container);
                }
            }
        }
        // A copy is needed because _list is cleared and refilled on the next change.
        previousRankings = [.. _list];
    }

    private void OnPropsUpdated(GameUser user, SoarlyPlayerProps oldProps, SoarlyPlayerProps newProps)
    {
        // Lets only the step from alive to dead through, so later updates of a dead player do not
        // replay the animation.
        if (oldProps.PlayerDead || !newProps.PlayerDead)
        {
            return;
        }
        // A hidden slot is not rebound and can still report its last user, so only active slots
        // count.
        var slot = avatars.FirstOrDefault(a => a.GameObject.ActiveSelf && string.Equals(a.UserId, user.UserId, StringComparison.Ordinal));
        if (slot is null)
        {
            Log.Error("Somehow, this user has no avatar in the placement grid?");
            return;
        }
        slot.PlayDeathAnimation();
        slot.avatar?.ShowEmoteForSeconds(Emote.Sad, EMOTE_SHOW_TIME);
    }
}
