namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>What a press of a kit button sounds and feels like.</summary>
public enum ButtonFeel
{
    /// <summary>No sound or haptic of its own (the game plays its own).</summary>
    Silent = 0,

    /// <summary>The app's click and button haptic.</summary>
    Click = 1,

    /// <summary>The app's closing pop and close haptic.</summary>
    Close = 2,
}
