/*
 * Fixes the numbers from which CrazCard.CreateCard decodes an id, so changing a card count changes
 * which card an id means on every device.
 */
namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>The game's fixed numbers and names.</summary>
public static class CrazConstants
{
    public const int HAND_SIZE = 6;
    public const string TURN_TIMER_ID = "turnTimer";
    public const float TURN_TIMER_DURATION = 15.0f;
    public const float RUNNING_OUT_OF_TIME_DURATION = 5.0f;
    public const string TRIGGER_CARD_EFFECTS_FALLBACK_TIMER = "triggerEffects";
    public const float TRIGGER_CARD_EFFECTS_TIME_SECONDS = 3.0f;
    public const int MIN_PARTY_SIZE_WITH_REVERSE_CARDS = 3;
    public const int RENDERED_CARD_PILE_COUNT = 7;
    /// <summary>
    /// 4 x 25 coloured cards + 8 wilds; ids travel as bytes, so this must stay within 255.
    /// </summary>
    public const int TOTAL_CARDS_COUNT = 108;
    /// <summary>
    /// 2 x 9 numbers + one 0 + 6 actions; id 26 gives (26 - 1) / 25 = 1, colour B.
    /// </summary>
    public const int CARDS_PER_COLOUR = 25;
    public const int WILD_COUNT = 8;
    public const int COLORED_ACTION_COUNT = 6;
    public const int NUMBERED_COUNT = 9;
    /// <summary>
    /// Splits the wilds: ids 101 to 104 are Wild, 105 to 108 WildPickup4.
    /// </summary>
    public const int NUMBER_OF_WILDS = 4;

    /// <summary>Object pool names of the game scene.</summary>
    public static class PoolManager
    {
        public const string CARD_VIEW = "CardView";
    }

    /// <summary>Haptic kinds played at each moment (4 light, 5 medium, 6 heavy impact).</summary>
    public static class Haptics
    {
        public const int YourTurn = 5;
        public const int Popup = 5;
        public const int StartDragging = 4;
        public const int PlayedCardLocal = 6;
        public const int PlayedCard = 4;
        public const int WildColorSelected = 5;
    }
}
