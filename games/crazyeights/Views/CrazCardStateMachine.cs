using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// A card's drag and play states (Idle, Valid, Invalid, Dragged, Played), run by the framework's state machine with
/// its hooks found by name below. Dragged follows the first touch; Played flies the card to the pile with a full
/// turn plus a small tilt, then tells the pile and the effects controller.
/// </summary>
[RequiresRectTransform]
public class CrazCardStateMachine : Component
{
    public const float CARD_VALID_ANIM_DURATION = 0.12f;

    public float playCardHeight = 150f;
    public float validCardHeight = 50f;
    public float cardPlayedMoveDuration = 0.45f;
    public float cardPlayedMaxRotationOffset = 30f;
    public float cardPlayedRotationDuration = 0.55f;
    public float cardPlayedRotationDelay = 0.05f;
    public float cardReturnToHandDuration = 0.25f;

    public CrazCardPileView? cardPile;
    public CrazCardView? cardView;
    public CrazSoundManagerSystem? sounds;
    public Canvas? canvas;

    /// <summary>The local user's id, to tell one's own cards from the others'.</summary>
    public string? localUserId;

    private StateMachine<CrazCardState>? _machine;
    private Vector2 _deltaPosition;
    private float _playedAngle;

    /// <summary>Raised when the local player releases the card high enough to play it.</summary>
    public event Action? CardPlayed;

    /// <summary>Raised with the sideways movement of a drag that stays low (the hand scrolls instead).</summary>
    public event Action<float>? OnValidHorizontalScroll;

    /// <summary>Raised when the play animation has finished.</summary>
    public event Action<CrazCardView>? OnPlayedExit;

    public CrazCardState State => Machine.State;

    private StateMachine<CrazCardState> Machine => _machine ??= new StateMachine<CrazCardState>(this);

    public void Bind(CrazCardView view, CrazCardPileView? pile)
    {
        cardView = view;
        cardPile = pile;
    }

    public void ChangeState(CrazCardState state) => Machine.ChangeState(state);

    public void RaiseCardPlayed() => CardPlayed?.Invoke();

    /// <summary>Back to the anchor and to Idle.</summary>
    public void ResetCard()
    {
        Transform.TweenLocalMove(Vector3.Zero, cardReturnToHandDuration);
        ChangeState(CrazCardState.Idle);
    }

    /// <summary>Whether the card has been lifted above the play height (exactly at it is not enough).</summary>
    public bool ShouldCardBePlayed() => Transform.LocalPosition.Y > playCardHeight;

    protected override void OnEnable() => ChangeState(CrazCardState.Idle);

    protected override void Update() => Machine.Update();

    private void SetSorting(bool overrideSorting, int order = 0)
    {
        if (canvas is not null)
        {
            canvas.OverrideSorting = overrideSorting;
            canvas.SortOrder = order;
        }
    }

    private void Idle_Enter() => SetSorting(false);

    private void Valid_Enter()
    {
        SetSorting(false);
        Transform.TweenLocalMove(new Vector3(0f, validCardHeight, 0f), CARD_VALID_ANIM_DURATION);
    }

    private void Invalid_Enter()
    {
        SetSorting(false);
        Transform.TweenLocalMove(Vector3.Zero, CARD_VALID_ANIM_DURATION);
    }

    private void Dragged_Enter()
    {
        Tweens.Kill(Transform);
        SetSorting(true, 1000);
        _deltaPosition = TouchPosition() ?? Vector2.Zero;
        if (IsOwnCard)
        {
            sounds?.PlayHaptic(CrazConstants.Haptics.StartDragging);
        }
    }

    private void Dragged_Update()
    {
        if (TouchPosition() is not { } position)
        {
            return;
        }
        var d = position - _deltaPosition;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y) && !ShouldCardBePlayed())
        {
            OnValidHorizontalScroll?.Invoke(d.X);
        }
        else
        {
            MoveBy(d);
        }
        _deltaPosition = position;
    }

    /// <summary>Moves by a distance of window pixels (y up), in the canvas's own units.</summary>
    public void MoveBy(Vector2 d)
    {
        var scale = Transform.Parent?.LossyScale.X is { } s && s > 0f ? s : 1f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + d.X / scale, p.Y + d.Y / scale, p.Z);
    }

    private void Played_Enter()
    {
        sounds?.PlayHaptic(IsOwnCard ? CrazConstants.Haptics.PlayedCardLocal : CrazConstants.Haptics.PlayedCard);
        SetSorting(false);
        sounds?.Play(CrazSound.PlayCard);
        sounds?.Stop(CrazSound.LowTimeCountdown);
        StartRoutine(PlayAnimation());
    }

    private void Played_Exit()
    {
        SetSorting(false);
        StopAllRoutines();
    }

    private IEnumerator PlayAnimation()
    {
        var random = PRNG.Instance;
        var r = random.Range(0f, cardPlayedMaxRotationOffset);
        _playedAngle = random.Float() > 0.5f ? 360f - r : r - 360f;
        var rotate = Transform.TweenRotate(_playedAngle, cardPlayedRotationDuration);
        rotate.SetDelay(cardPlayedRotationDelay).SetEase(Ease.OutCirc);
        var target = cardPile?.Transform.Position ?? Transform.Position;
        var move = Transform.TweenMove(target, cardPlayedMoveDuration);
        move.SetEase(Ease.OutCirc);
        while (rotate.IsActive || move.IsActive)
        {
            yield return Wait.Frame;
        }
        if (cardView?.card is { } card)
        {
            cardPile?.UpdateCardRotations(card, _playedAngle);
        }
        if (cardView is not null)
        {
            OnPlayedExit?.Invoke(cardView);
        }
    }

    private bool IsOwnCard => cardView?.card is { } c && localUserId is not null
        && string.Equals(c.OwningUserId, localUserId, StringComparison.Ordinal);

    /// <summary>The first touch in UI space (y up), or null without one.</summary>
    private Vector2? TouchPosition()
    {
        var input = Context.Input;
        if (input.TouchCount == 0)
        {
            return null;
        }
        return UiSystem.Of(Context).ScreenToUi(input.GetTouch(0).Position);
    }
}
