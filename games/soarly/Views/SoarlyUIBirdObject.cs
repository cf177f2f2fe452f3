/*
 * Moves one lobby bird and records which user it belongs to. FlyIn starts a tween that carries the
 * bird to its spot, and Hover starts an endless loop that swings it up and down around a height.
 * Both may act on the position at the same time, with the hover writing only Y. FlyIn stops the
 * current hover routine, so Hover has to be called after it, for instance from its callback.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Games.Soarly.Rules;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One lobby bird: flies in along its path, hovers on its spot, moves to the ready spot and back, flies off.</summary>
public class SoarlyUIBirdObject : Component
{
    public const string ANIM_STATE_KEY = "state";

    public GameUser? assignedUser;
    public SoarlyCharacterSkinView? characterSkinView;
    public SoarlyBirdNameView? birdNameView;
    public string? state;
    /// <summary>
    /// True from the start of a move until its tween completes; hovering does not set it.
    /// </summary>
    public bool IsAnimating;

    private Routine? _currentFlyIn;
    private Routine? _currentHover;
    private Tween? _hoverTween;

    public bool IsAssigned => assignedUser is not null;

    public GameUser? AssignedUser => assignedUser;

    /// <summary>
    /// The first user keeps the bird: a second bind returns false and changes nothing until
    /// TryUnbind is called.
    /// </summary>
    public bool TryBind(GameUser user)
    {
        if (assignedUser is not null)
        {
            return false;
        }
        assignedUser = user;
        characterSkinView?.SetUser(user.UserId, false);
        birdNameView?.Initialize(user.UserId);
        return true;
    }

    /// <summary>
    /// Clears only the ownership; the skin and the name stay as they were set.
    /// </summary>
    public bool TryUnbind()
    {
        if (assignedUser is null)
        {
            return false;
        }
        assignedUser = null;
        return true;
    }

    public bool IsOwner(GameUser user) => assignedUser is not null && string.Equals(assignedUser.UserId, user.UserId, StringComparison.Ordinal);

    public void FlyIn(string newState, Vector3 from, Vector3 to, Action? onFlyInComplete)
    {
        StopRoutine(_currentFlyIn);
        StopRoutine(_currentHover);
        // Routines run only on an active object.
        GameObject.SetActive(true);
        _currentFlyIn = StartRoutine(Move(newState, from, to, onFlyInComplete));
    }

    public void Hover(Vector3 pos, float hoverDistance, float hoverSpeed)
    {
        StopRoutine(_currentHover);
        _currentHover = StartRoutine(HoverRoutine(pos, hoverDistance, hoverSpeed));
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void ShowName() => birdNameView?.Show();

    public void HideName() => birdNameView?.Hide();

    private IEnumerator Move(string newState, Vector3 from, Vector3 to, Action? onFlyInComplete)
    {
        IsAnimating = true;
        state = newState;
        GameObject.SetActive(true);
        Transform.Position = from;
        Transform.LocalRotation = 0;
        Transform.LocalScale = Vector3.One;
        Transform.TweenMove(to, GameTimings.For<SoarlyTimings>(Context).BirdEntry).SetEase(Ease.OutQuad).OnComplete(() => IsAnimating = false);
        // Runs as soon as the tween has been started, not on arrival, so a hover begun here
        // overlaps the flight. IsAnimating tells when the bird has arrived.
        onFlyInComplete?.Invoke();
        yield break;
    }

    private IEnumerator HoverRoutine(Vector3 point, float distance, float speed)
    {
        // The hover starts with the move: up and down it takes over at once while the move carries the bird across.
        var half = distance / 2;
        // The first leg covers half the distance in half the time, the later ones the full swing.
        // Around height 0 with distance 10 and speed 5, the bird goes to 5 in 1 second, then to -5
        // and back to 5 in 2 seconds each. The speed must be above zero, as it is a divisor.
        var target = point.Y + half;
        var seconds = distance / speed / 2;
        while (true)
        {
            _hoverTween = MoveY(target, seconds);
            while (_hoverTween.IsActive)
            {
                yield return null;
            }
            target = target > point.Y ? point.Y - half : point.Y + half;
            seconds = distance / speed;
        }
    }

    private Tween MoveY(float y, float seconds)
    {
        var transform = Transform;
        // The start height is read once, so a leg begins wherever the bird is then. X and Z are
        // read again at each step, which keeps the sideways progress of a flight.
        var from = transform.Position.Y;
        return Tweens.Value(0f, 1f, seconds, p => transform.Position = transform.Position with { Y = from + ((y - from) * HoverEase.Flash(p)) }, Context)
            .SetTarget(transform);
    }
}
