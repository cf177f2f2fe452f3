namespace ZelvoParty.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
