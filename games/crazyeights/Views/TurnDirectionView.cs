/*
 * Mirrors the indicator by play direction and keeps its arrow turning. OnPropsUpdated sets the
 * mirroring and, on a change of direction, starts the bump and raises _spin, which Update reads to
 * set the turning speed.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The direction arrow round the pile: mirrored for play against the order, with a bump when it changes.</summary>
public class TurnDirectionView : PropsSystemView<PlayerTurnSystem, PlayerTurnProps>
{
    public Transform? arrow;
    public float animationArrowScale = 1.4f;
    public float animationDelay = 0.5f;
    public float animationDuration = 0.5f;
    public float animationRotationSpeed = 40f;

    private float _spin;

    protected override void OnPropsUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        // Applied before the early return, so the mirroring is right even when the direction has
        // not changed or there is no arrow.
        Transform.LocalScale = new Vector3(newProps.turnDirection < 0 ? -1f : 1f, 1f, 1f);
        if (oldProps.turnDirection == newProps.turnDirection || arrow is null)
        {
            return;
        }
        // Set directly because the tween below waits for animationDelay; the arrow spins at full
        // speed for 0.5 s, then eases down over another 0.5 s.
        _spin = animationRotationSpeed;
        arrow.LocalScale = new Vector3(animationArrowScale, animationArrowScale, 1f);
        arrow.TweenScale(1f, animationDuration).SetDelay(animationDelay).SetEase(Ease.OutExpo);
        Tweens.Value(animationRotationSpeed, 1f, animationDuration, v => _spin = v, Context).SetDelay(animationDelay).SetEase(Ease.OutExpo);
    }

    protected override void Update()
    {
        if (arrow is not null)
        {
            // A slow turn, faster for a moment after a Reverse.
            arrow.LocalRotation -= 12f * Math.Max(_spin, 1f) * Time.DeltaTime;
        }
    }
}
