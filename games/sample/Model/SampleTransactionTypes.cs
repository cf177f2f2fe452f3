namespace ZelvoParty.Games.Sample.Model;

/// <summary>The sample game's transactions.</summary>
public static class SampleTransactionTypes
{
    public const string PROPS_TEST = "propsTest";
    public const string PLAYER_PROPS_TEST = "playerPropsTest";

    /// <summary>One step through the phases; from the end screen to the phase named by "targetState".</summary>
    public static class ChangeStateTransaction
    {
        public const string ID = "changeState";
        public const string TARGET_STATE_ID = "targetState";
    }
}
