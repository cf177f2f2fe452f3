/*
 * Names the game's transactions and the keys of their payloads. A transaction with a payload key
 * has a nested class that holds its name as KEY beside that key; the others are plain constants.
 * Sender and receiver must use the same strings, or the message is not recognised.
 */
namespace ZelvoParty.Games.CrazyEights.Constants;

/// <summary>The game's transaction names and payload keys; payload values are 32-bit ints.</summary>
public static class CrazTransactions
{
    public const string TRIGGER_CARD_EFFECTS = "triggerCardEffects";
    public const string NEXT_TURN = "nextTurn";
    public const string TRIGGER_SHOWCASE = "triggerShowcase";
    public const string TRIGGER_SHOW_WINNERS = "triggerShowWinners";

    public static class PlayCard
    {
        public const string KEY = "playCard";
        public const string CARD_ID = "cardId";
    }

    public static class SetWildCardColor
    {
        public const string KEY = "setWildColor";
        public const string COLOR = "color";
    }

    public static class DrawCard
    {
        public const string KEY = "drawCard";
        public const string DRAW_AMOUNT = "drawAmount";
    }
}
