/*
 * Shows a banner with two sounds and scales it up from nothing. PlayTimesUp activates the
 * container and sets the timer to zero, Update turns the time into a scale, and Hide puts both
 * back to idle.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The "TIME'S UP!" banner that drops in when the round clock runs out.</summary>
public class HoopsRoundEnd : Component
{
    public GameObject? container;
    public SystemsContainer? systems;
    public HoopsSoundManagerSystem? sounds;

    private float _elapsed = -1f;

    protected override void Start()
    {
        sounds ??= systems?.GetSystem<HoopsSoundManagerSystem>();
        container?.SetActive(false);
    }

    public void PlayTimesUp()
    {
        // Fetched here as well, so the sounds do not depend on Start having run.
        sounds ??= systems?.GetSystem<HoopsSoundManagerSystem>();
        container?.SetActive(true);
        sounds?.Play(HoopsSound.TimesUp);
        _elapsed = 0f;
        sounds?.Play(HoopsSound.TransitionToEnd);
    }

    public void Hide()
    {
        container?.SetActive(false);
        _elapsed = -1f;
    }

    protected override void Update()
    {
        if (_elapsed < 0f || container is null)
        {
            return;
        }
        _elapsed += Time.DeltaTime;
        // The timer runs on after 0.35 s, but the clamp holds the scale at 1 until Hide. Halfway
        // the scale is 0.5 * 1.25 = 0.625.
        var t = Math.Clamp(_elapsed / 0.35f, 0f, 1f);
        var overshoot = 1f + 0.25f * MathF.Sin(t * MathF.PI);
        var s = t * overshoot;
        container.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
