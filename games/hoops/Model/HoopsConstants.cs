/*
 * Gathers the values that the rules and the model share, so that both sides of an exchange use the
 * same number or text. HoopsMaster matches incoming transactions against the ids here and reads
 * their values by the keys nested beside them, while HoopsBirdSchedule takes its first launch time
 * and its direction chance from here. Round times are in seconds.
 */
using System.Numerics;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The hoops game's fixed numbers, keys and texts, by topic.</summary>
public static class HoopsConstants
{
    /// <summary>
    /// Set against COUNTDOWN_END_TIME, 65 seconds leave 65 - 60 = 5 for the opening countdown and
    /// 60 for play.
    /// </summary>
    public const float SCORE_RUSH_LENGTH = 65f;
    public const float SCORE_RUSH_FINAL_DELAY = 1.0f;
    public const float SHOWCASE_TIME = 6f;
    public const float SCORE_RUSH_MOVING_NET_TIME = 20f;
    public const float SCORE_RUSH_TIME_RUNNING_OUT_TIME = 6f;
    public const float SCORE_RUSH_SIREN_TIME = 7f;
    public const float FIXED_DELTA_TIME = 0.02f;
    public const float DEFAULT_FIXED_DELTA_TIME = 0.01f;

    /// <summary>Remaining round time above which the round is still in its opening countdown.</summary>
    public const float COUNTDOWN_END_TIME = 60f;

    public const int BASKET_SUNK_POINTS = 1;
    public const int FLYING_BIRD_POINTS = 3;
    public const int MOVING_NET_ADDED_POINTS = 1;
    public const int COMBO_ADDED_POINTS = 2;

    /// <summary>
    /// Compared with a draw from Range(0, 100) using &lt;=, so a draw of exactly 50 also flies
    /// right to left.
    /// </summary>
    public const int CHANCE_BIRD_FLYS_RIGHT_TO_LEFT = 50;

    public const string SCORE_DESC_HIT_BIRD = "SQUAWK!";
    public const string SCORE_DESC_MOVING_NET = "MOVING\nNET!";
    public const string SCORE_DESC_COMBO = "COMBO!";

    public static class Keys
    {
        public const string BALL_LAUNCH = "ball_launch";
        public const string BIRD_HIT = "birdHit";
        /// <summary>
        /// HoopsMaster looks up the round's timer by this key to log its start time, and logs NaN
        /// when there is none.
        /// </summary>
        public const string SCORE_RUSH_TIMER_KEY = "scoreRushTimer";
        public const string SCORE_RUSH_FINAL_TIMER = "scoreRushFinalTimer";
        public const string SHOWCASE_TIMER_KEY = "showcaseTimer";
        public const string END_SCREEN_TIMER_KEY = "endScreenTimer";
    }

    /// <summary>
    /// HoopsMaster ignores an id other than these four without a warning, but warns when one of
    /// them arrives in a phase that does not honour it.
    /// </summary>
    public static class Transactions
    {
        public const string START_GAME = "startGame";
        public const string END_GAME = "endGame";

        public static class Score
        {
            public const string ID = "score";
            public const string VALUE = "value";
            public const string ADD = "add";
        }

        public static class Streak
        {
            public const string ID = "Streak";
            public const string STREAK_COUNT = "streakCount";
            public const string STREAK_LEVEL = "streakLevel";
            /// <summary>
            /// The exact text is the key that is looked up: under any other spelling the step reads
            /// as absent (null), not as an error.
            /// </summary>
            public const string STREAK_INCREMENT = "streakIncremet";
        }
    }

    public static class PoolManager
    {
        public const string BALLS = "Ball";
    }

    public static class AnimationStateData
    {
        public static class ShootAround
        {
            public const float animationTime = 0f;
            /// <summary>
            /// A Vector3 cannot be const, hence static readonly among the constants.
            /// </summary>
            public static readonly Vector3 ballPosition = new(0f, 0.4f, 0f);
            public const float cameraOrthoSize = 13f;
            public const float shotClockSize = 1f;
        }

        public static class ScoreRush
        {
            public const float animationTime = 0.7f;
            public static readonly Vector3 ballPosition = Vector3.Zero;
            public const float cameraOrthoSize = 11.5f;
            public const float shotClockSize = 1.2f;
        }

        public static class Showcase
        {
            public const float highlightWinnerAnimWaitTime = 1f;
            public const int showcaseScoreAnimPlayCount = 2;
        }
    }
}
