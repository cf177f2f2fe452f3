/*
 * Keeps the race camera on one bird's x while its height stays fixed, and plays the shake and
 * flash of a death. A target is set by placing the camera once and then handing over to the
 * camera's own follow, which runs until the target is cleared or the position reset. The camera
 * and the flash canvas are both optional: without one, the effects that need it are skipped.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The follow camera of the race: following one bird horizontally at a fixed height, and the death shake and flash.</summary>
public class SoarlyCameraSystem : Component, ISystem, IInitSystem
{
    public Camera? followCamera;
    public SoarlyCameraTransitionController? cameraTransitionController;
    public float deathShakeDuration = 0.4f;
    public Vector2 deathShakeStrength = new(1, 1);
    public CanvasGroup? flashCanvas;
    public float canvasFlashAlphaAmount = 0.7f;
    public float canvasFlashSpeed = 0.12f;

    /// <summary>World units of shake per unit of strength (the scene's camera is 10 units tall).</summary>
    public float shakeScale = 0.12f;

    public SystemsContainer systems { get; set; } = null!;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The screen transitions reach the camera transition controller under this name")]
    public SoarlyCameraTransitionController? transitionController => cameraTransitionController;

    public void Init()
    {
        if (flashCanvas is not null)
        {
            flashCanvas.Alpha = 0;
            flashCanvas.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Jumps to the bird's x plus offsetX before following, keeping the camera's depth. Height
    /// comes from the gameplay constant; offsetY is passed on, but vertical following is off. A
    /// null bird means stop following.
    /// </summary>
    public void SetCameraTarget(SoarlyBirdController? bird, float offsetX, float offsetY)
    {
        if (bird is null)
        {
            ClearCameraTarget();
            return;
        }
        if (followCamera is null)
        {
            Log.Error("Trying to add camera target, but no camera exists!");
            return;
        }
        var z = followCamera.Transform.Position.Z;
        followCamera.Transform.Position = new Vector3(bird.PosX + offsetX, SoarlyConstants.GAMEPLAY_CAMERA_HEIGHT_Y, z);
        followCamera.Follow(bird.Transform, new Vector2(offsetX, offsetY), followX: true, followY: false);
    }

    public void ClearCameraTarget() => followCamera?.StopFollowing();

    public void ResetPosition()
    {
        if (followCamera is not null)
        {
            followCamera.StopFollowing();
            followCamera.Transform.Position = new Vector3(0, SoarlyConstants.HOME_SCREEN_CAMERA_OFFSET_Y, -10);
        }
    }

    /// <summary>
    /// With the defaults the shake covers 0.12 units (1 * 0.12) for 0.4 seconds, and the flash
    /// rises and falls in 0.12 seconds each.
    /// </summary>
    public void PlayDeathEffects()
    {
        followCamera?.Shake(deathShakeDuration, deathShakeStrength * shakeScale, 10);
        if (flashCanvas is null)
        {
            return;
        }
        var flash = flashCanvas;
        // Ends a flash still running from an earlier death; otherwise its closing callback would
        // hide the canvas in the middle of the new one.
        Tweens.Kill(flash);
        flash.GameObject.SetActive(true);
        flash.Alpha = 0;
        var sequence = Tweens.Sequence(Context);
        sequence.Append(flash.TweenAlpha(canvasFlashAlphaAmount, canvasFlashSpeed).SetEase(Ease.OutCubic));
        sequence.Append(flash.TweenAlpha(0, canvasFlashSpeed).SetEase(Ease.InCubic));
        sequence.AppendCallback(() => flash.GameObject.SetActive(false));
        // Ties the sequence to the canvas, so that the Kill above finds it on the next death.
        sequence.SetTarget(flash);
    }
}
