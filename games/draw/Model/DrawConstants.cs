/*
 * Holds the fixed numbers, names and haptic choices of the drawing game, grouped in nested classes
 * by use. All are compile-time constants, so an assembly that uses them keeps the old value until
 * it is rebuilt.
 */
using System.Globalization;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>The drawing game's named constants, by topic.</summary>
public static class DrawConstants
{
    public const float PREPARE_STATE_TIMER = 3.5f;
    public const float DRAW_GAME_TIMER = 60f;
    public const float DRAW_GAME_TIMER_INTENSIFY_TIME = 10f;
    public const float DRAW_TIME_UP_TIMER = 3f;
    public const float DRAW_WINNER_TIMER = 3f;
    public const float UPDATE_SCORE_TIMER = 10f;

    public const float GUESS_SCORE_INCREMENT = 100f;
    /// <summary>
    /// Half of the guess increment, but a separate literal: changing one does not move the other.
    /// </summary>
    public const float ARTIST_SCORE_INCREMENT = 50f;

    public const int ROUND_COUNT = 2;

    public static class Keys
    {
        public const string PREPARE_STATE_TIMER_KEY = "prepareStateTimer";
        public const string DRAW_GAME_TIMER_KEY = "drawGameTimer";
        public const string SCORE_COUNT_DOWN_TIMER_KEY = "scoreCountDown";
    }

    public static class Transactions
    {
        public const string START_PREPARE_TIMER = "startPrepareTimer";
        public const string CLEAR_DRAWING = "clearDrawing";
        public const string END_GAME = "endGame";

        /// <summary>
        /// A transaction with named data gets its own class: ID is the transaction's name, the
        /// other constants name its fields.
        /// </summary>
        public static class SomeoneWon
        {
            public const string ID = "someoneWon";
            public const string WINNER_ID = "winnerId";
        }

        public static class EndRound
        {
            public const string ID = "endRound";
        }

        public static class Drawing
        {
            /// <summary>
            /// Starts with a capital, unlike the other transaction names, so an ordinal comparison
            /// with "drawing" fails.
            /// </summary>
            public const string ID = "Drawing";
            public const string DRAWING_DATA = "drawingData";
        }
    }

    public static class Haptics
    {
        public const HapticSystem.NativeHapticType ClearCanvas = HapticSystem.NativeHapticType.Warning;
        public const HapticSystem.NativeHapticType ColourChanged = HapticSystem.NativeHapticType.Selection;
    }

    public static class LocalizedStrings
    {
        /// <summary>
        /// The prefix GetKey puts before each term. Terms are joined with their case unchanged, so
        /// WINNERS gives "DRAW/winners" and ROUND_OF gives "DRAW/ROUND_OF".
        /// </summary>
        public const string CATEGORY_KEY = "DRAW";
        public const string WINNERS = "winners";
        public const string WINNER = "winner";
        public const string ROUND = "ROUND";
        public const string ROUND_OF = "ROUND_OF";
        public const string WHO_IS_GUESSING = "WHO_IS_GUESSING_TEXT";
        public const string RESULTS = "results";
        public const string YOU = "you";

        /// <summary>The table key of a term of this game: "DRAW/term".</summary>
        public static string GetKey(string term) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CATEGORY_KEY, term);
    }
}
