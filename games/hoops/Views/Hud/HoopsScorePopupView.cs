/*
 * Turns each local scoring event into a popup made of points, a description or a streak banner,
 * and sounds. Awake fetches the systems and hides the containers; while enabled, the component
 * listens to OnLocalUserScore, which calls ShowScorePopup. That method fills the parts and sets
 * _shownFor to zero, and Update then animates the scale and hides everything after two seconds. An
 * event that arrives meanwhile replaces the content and starts the time again.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>
/// The points popup after each of the local player's scoring events: the points as big digits, the description
/// ("SQUAWK!", "MOVING NET!", "COMBO!") or, when a streak level is reached at 3 or 5 baskets, the streak banner.
/// </summary>
public class HoopsScorePopupView : Component
{
    public const int STREAK_LEVEL_ONE_BASKETS = 3;
    public const int STREAK_LEVEL_TWO_BASKETS = 5;
    public const float HideAfter = 2f;

    public SystemsContainer? systems;
    public GameObject? descriptionContainer;
    public GameObject? pointsContainer;
    public GameObject? streakContainer;
    public Text? descriptionText;
    public Text? streakText;
    public Sprite?[] pointSpritesOrdered = [];
    public Sprite?[] plusSpritesOrdered = [];
    public Image? pointImage;
    public Image? plusImage;
    public Text? pointFallback;
    public HoopsFXSystem? fxSystem;
    public HoopsScoreSystem? scoreSystem;
    public HoopsSoundManagerSystem? sounds;
    /// <summary>
    /// The streak level of the last event shown. It keeps the banner from repeating while the level
    /// stays the same.
    /// </summary>
    public int prevStreak;

    private float _shownFor = -1f;
    private Action<int, int, string, int>? _handler;

    protected override void Awake()
    {
        fxSystem = systems?.GetSystem<HoopsFXSystem>();
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
        sounds = systems?.GetSystem<HoopsSoundManagerSystem>();
        HideAll();
    }

    protected override void OnEnable()
    {
        if (scoreSystem is not null)
        {
            _handler ??= ShowScorePopup;
            // Taken off before it is added, so repeated enabling cannot make one basket raise two
            // popups.
            scoreSystem.OnLocalUserScore -= _handler;
            scoreSystem.OnLocalUserScore += _handler;
        }
    }

    protected override void OnDisable()
    {
        if (scoreSystem is not null && _handler is not null)
        {
            scoreSystem.OnLocalUserScore -= _handler;
        }
    }

    /// <summary>Whether the streak banner shows for this event.</summary>
    public static bool ShowsStreakBanner(int streakLevel, int prevStreak, int streakCount) =>
        streakLevel >= 1 && streakLevel != prevStreak && streakCount is STREAK_LEVEL_ONE_BASKETS or STREAK_LEVEL_TWO_BASKETS;

    public void ShowScorePopup(int points, int streakLevel, string description, int streakCount)
    {
        if (fxSystem is not { ShowPointEffectForSunkShot: true })
        {
            return;
        }
        // At level 1 after level 0, the third basket shows the banner; a fourth at level 1 does
        // not; a fifth that brings level 2 shows it again.
        var banner = ShowsStreakBanner(streakLevel, prevStreak, streakCount);
        sounds?.PlayScoreSound();
        if (banner)
        {
            sounds?.Play(streakLevel >= 2 ? HoopsSound.Streak5 : HoopsSound.Streak3);
        }
        // Updated only after the banner is decided, which compares the new level with the old one.
        // A drop to level 0 is stored too, so the next streak gets its banner again.
        prevStreak = streakLevel;
        // The banner takes the place of the description, so the two are not shown together.
        descriptionContainer?.SetActive(!string.IsNullOrEmpty(description) && !banner);
        streakContainer?.SetActive(banner);
        pointsContainer?.SetActive(true);
        // The sprites are indexed by a single digit, so 12 points show as 9 and a negative value
        // as 0.
        var shown = Math.Clamp(points, 0, 9);
        var digit = shown < pointSpritesOrdered.Length ? pointSpritesOrdered[shown] : null;
        var plus = shown < plusSpritesOrdered.Length ? plusSpritesOrdered[shown] : null;
        if (pointImage is not null)
        {
            pointImage.Sprite = digit;
            pointImage.Enabled = digit is not null;
        }
        if (plusImage is not null)
        {
            plusImage.Sprite = plus;
            plusImage.Enabled = plus is not null;
        }
        if (pointFallback is not null)
        {
            // Text stands in when the digit has no sprite, because the array is too short or the
            // entry is null; otherwise it is emptied so that the points do not appear twice.
            pointFallback.Value = digit is null ? "+" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }
        if (descriptionText is not null)
        {
            descriptionText.Value = description;
        }
        if (streakText is not null)
        {
            streakText.Value = streakCount >= STREAK_LEVEL_TWO_BASKETS ? "ON FIRE!" : "HEATING UP!";
        }
        _shownFor = 0f;
    }

    protected override void Update()
    {
        if (_shownFor < 0f)
        {
            return;
        }
        _shownFor += Time.DeltaTime;
        var pop = Math.Clamp(_shownFor / 0.18f, 0f, 1f);
        // Grows from 0.6 to 1.1 in the first 0.18 s, then shrinks back to 1 over the next 0.2 s,
        // so it is at rest from 0.38 s.
        var s = 0.6f + 0.5f * pop - 0.1f * Math.Clamp((_shownFor - 0.18f) / 0.2f, 0f, 1f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_shownFor >= HideAfter)
        {
            HideAll();
        }
    }

    public void HideAll()
    {
        // Stops the timer and switches off only the containers. The component itself is left
        // enabled, as disabling it would end the subscription to scoring events.
        _shownFor = -1f;
        descriptionContainer?.SetActive(false);
        pointsContainer?.SetActive(false);
        streakContainer?.SetActive(false);
    }
}
