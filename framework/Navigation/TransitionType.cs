namespace ZelvoParty.Framework.Navigation;

/// <summary>The order in which a state change runs its leaving and entering sides.</summary>
public enum TransitionType
{
    /// <summary>The entering state comes in first, then the leaving state goes out.</summary>
    IN_OUT = 0,

    /// <summary>The leaving state goes out first, then the entering state comes in.</summary>
    OUT_IN = 1,

    /// <summary>Both sides run at the same time.</summary>
    SIMULTANEOUS = 2,
}
