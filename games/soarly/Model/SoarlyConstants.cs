/*
 * Holds compile-time constants only, grouped so that a transaction's ID stands beside the keys of
 * the data sent with it. Nothing here runs or keeps state. Because the values are const, the
 * compiler copies each one into the code that uses it, so an assembly built against an old value
 * keeps that value until it is rebuilt.
 */
namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The game's fixed numbers and the ids and keys of its transactions.</summary>
public static class SoarlyConstants
{
    public const string BIRD_FIRST_SPRITE_FRAME = "Frame-01";
    public const float HOME_SCREEN_CAMERA_OFFSET_Y = -0.55f;
    public const float GAMEPLAY_CAMERA_OFFSET_X = 0.5f;
    public const float GAMEPLAY_CAMERA_OFFSET_Y = 0.01f;
    public const float GAMEPLAY_CAMERA_HEIGHT_Y = 2.75f;
    public const int DEFAULT_SCORE_VALUE = 0;
    public const int SCORE_INCREMENT_STEP = 1;
    public const float WAIT_BEFORE_AUTO_START_TIMER_STARTS = 2.0f;
    public const int AUTO_START_TIMER = 3;
    public const float SHOWCASE_TIMER_LENGTH = 6.5f;

    public static class Haptics
    {
        public const int FlapHaptic = 4;
        public const int DeathHaptic = 3;
    }

    public static class HomeScreen
    {
        public const float BIRD_ENTRY_DURATION = 0.6f;
    }

    public static class Keys
    {
        public const string SHOWCASE_TIMER_KEY = "showcaseTimer";
    }

    /// <summary>
    /// The strings are what gets compared, not the C# names: PIPE_CLEARED is
    /// "playerPropsPipeCleared", and some values start with a capital while others do not. Use the
    /// constant on both the sending and the receiving side.
    /// </summary>
    public static class Transactions
    {
        public const string PLAYER_STATE_CHANGED = "playerStateChanged";

        public static class CharacterUpdated
        {
            public const string ID = "CharacterUpdated";
            public const string SKIN_DATA = "skin";
            public const string PALLET_ID = "pallet";
        }

        public static class Gameplay
        {
            public const string PIPE_CLEARED = "playerPropsPipeCleared";
            public const string BIRD_INSTANTIATED = "playerBirdInstantiated";
        }

        public static class Autoplay
        {
            public const string ID = "Autoplay";
            public const string ENABLED_KEY = "enabled";
        }

        public static class CustomScore
        {
            public const string ID = "CustomScore";
            public const string NEW_SCORE = "newScore";
        }
    }
}
