/*
 * Keeps one of several place badges active according to the local player's rank, and plays a short
 * scale animation when the rank changes. The score system's updates lead through OnScoresUpdated
 * and UpdatePlace to SetPlace, which switches the badges and starts the timer that Update runs.
 * The subscription is made once, on the first enabling that finds a score system, and lasts until
 * the object is destroyed.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The local player's live place (1st to 8th), a badge that flips when the place changes.</summary>
public class HoopsPlacementIndicator : Component
{
    public SystemsContainer? systems;
    public GameObject?[] placements = [];
    public HoopsScoreSystem? scoreSystem;
    /// <summary>
    /// Starts at 0, which no clamped place equals, so the first SetPlace always switches a badge
    /// on.
    /// </summary>
    public int currentPlace;

    private bool _subscribed;
    private float _flip = -1f;

    protected override void Awake()
    {
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
    }

    protected override void OnEnable()
    {
        if (scoreSystem is not null && !_subscribed)
        {
            _subscribed = true;
            scoreSystem.PropsUpdated += OnScoresUpdated;
        }
    }

    protected override void OnDestroy()
    {
        if (scoreSystem is not null && _subscribed)
        {
            scoreSystem.PropsUpdated -= OnScoresUpdated;
        }
    }

    public void UpdatePlace(string? userId)
    {
        if (scoreSystem is not null)
        {
            SetPlace(HoopsRanking.PlaceOf(scoreSystem.GetSortedWinners(), userId));
        }
    }

    public void SetPlace(int place)
    {
        // Keeps the place within the eight badges: 0 becomes 1 and 9 becomes 8.
        place = Math.Clamp(place, 1, 8);
        if (place == currentPlace)
        {
            return;
        }
        currentPlace = place;
        for (var i = 0; i < placements.Length; i++)
        {
            // Places count from 1 and the array from 0, so place 3 activates index 2.
            placements[i]?.SetActive(i == currentPlace - 1);
        }
        _flip = 0f;
    }

    protected override void Update()
    {
        if (_flip < 0f)
        {
            return;
        }
        _flip += Time.DeltaTime;
        var t = Math.Clamp(_flip / 0.3f, 0f, 1f);
        // Starts at 0.7, reaches 0.7 + 0.15 + 0.15 = 1 halfway, goes slightly above and settles at
        // 1.
        var s = 0.7f + 0.3f * t + 0.15f * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        if (t >= 1f)
        {
            _flip = -1f;
        }
    }

    private void OnScoresUpdated(GameUser user, GenericProps<int> oldProps, GenericProps<int> newProps)
    {
        // Anyone's score can move the local player's place, so the user is not checked. The
        // handler stays attached while the component is disabled, hence this test.
        if (IsActiveAndEnabled)
        {
            UpdatePlace(GameRoom.For(Context).LocalUser.UserId);
        }
    }
}
