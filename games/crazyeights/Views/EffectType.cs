namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>Which seats an effect popup hits.</summary>
public enum EffectType
{
    All = 0,
    NextPlayer = 1,
}
