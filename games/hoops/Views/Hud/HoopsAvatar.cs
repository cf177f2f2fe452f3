/*
 * Extends the shared avatar with a score view, a streak glow, coloured parts and a short pulse.
 * Bind is the entry point: it attaches the avatar to a player, passes that player on to the parts
 * and subscribes to streak updates, while OnDisable ends the subscription. Streak updates then
 * drive the glow and a happy emote, and OnScoreChanged starts the pulse that Update plays.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>
/// A player's avatar in the hoops HUD, with the player's live score, a glow while on a streak, and its ring (and in
/// the HUD its name) in the player's colour, the colour of the player's balls.
/// </summary>
public class HoopsAvatar : ZPAvatar
{
    public const int STREAK_LEVEL_ONE_COUNT = 3;
    public const int STREAK_LEVEL_TWO_COUNT = 5;

    public SystemsContainer? hoopsSystems;
    public HoopsScoreView? scoreView;
    public Image? streakGlow;
    public bool updateScoreOnBind = true;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public HoopsFXSystem? fXSystem;

    /// <summary>The parts drawn in the bound player's colour (the ring, the name in the HUD).</summary>
    public List<HoopsColouredPlayerObject> colouredParts = new();

    /// <summary>
    /// Seconds into the pulse; negative when none is playing.
    /// </summary>
    private float _ping = -1f;

    public bool Streaking { get; private set; }

    public override void Bind(GameUser? user) => Bind(user, updateScoreOnBind);

    public void Bind(GameUser? user, bool updateScore)
    {
        base.Bind(user);
        streakTrackingSystem ??= hoopsSystems?.GetSystem<HoopsStreakTrackingSystem>();
        fXSystem ??= hoopsSystems?.GetSystem<HoopsFXSystem>();
        if (streakTrackingSystem is not null)
        {
            // Removed before it is added, so that binding again leaves a single subscription.
            streakTrackingSystem.PropsUpdated -= OnStreakLevelPropsUpdated;
            streakTrackingSystem.PropsUpdated += OnStreakLevelPropsUpdated;
        }
        // An avatar can be handed to another player, whose binding must not inherit the old glow.
        SetStreaking(false);
        foreach (var part in colouredParts)
        {
            // With a null id the parts stop updating and keep the colour they last had.
            part.SetUser(user?.UserId);
        }
        scoreView?.Bind(user, updateScore);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (streakTrackingSystem is not null)
        {
            streakTrackingSystem.PropsUpdated -= OnStreakLevelPropsUpdated;
        }
    }

    public void OnScoreChanged() => _ping = 0f;

    public void PlayScoreAnim(float totalTime, Action<HoopsAvatar> onComplete)
    {
        if (IsActiveAndEnabled && scoreView is { IsActiveAndEnabled: true })
        {
            scoreView.PlayScoreAnim(totalTime, () => onComplete(this));
        }
        else
        {
            // A hidden avatar still reports, at once, because the row counts an answer from each
            // of its avatars before it finishes.
            onComplete(this);
        }
    }

    public void OnStreakLevelPropsUpdated(GameUser user, HoopsStreakLevelProps oldProps, HoopsStreakLevelProps newProps)
    {
        // The event carries the user it concerns, so updates for other players are dropped here.
        // At a count of 2 the glow stays as it was.
        if (streakGlow is null || !string.Equals(user.UserId, currentUserId, StringComparison.Ordinal)
            || fXSystem is not { ShowEmotes: true } || newProps.StreakCount == 2)
        {
            return;
        }
        SetStreaking(newProps.StreakLevel > 0);
        // The glow follows the level, but the emote comes only on the baskets that reach 3 or 5: a
        // fourth basket shows none.
        if (newProps.StreakCount is STREAK_LEVEL_ONE_COUNT or STREAK_LEVEL_TWO_COUNT)
        {
            ShowEmoteForSeconds(Emote.Happy, 3f);
        }
    }

    protected override void Update()
    {
        if (_ping < 0f)
        {
            return;
        }
        _ping += Time.DeltaTime;
        var t = Math.Clamp(_ping / 0.35f, 0f, 1f);
        // Peaks at 1.18 halfway through the 0.35 s and ends at normal size.
        var s = 1f + 0.18f * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        if (t >= 1f)
        {
            _ping = -1f;
        }
    }

    private void SetStreaking(bool on)
    {
        Streaking = on;
        if (streakGlow is not null)
        {
            streakGlow.Enabled = on;
        }
    }
}
