namespace ZelvoParty.Shell.GameFlow;

/// <summary>What a device does when the room hands back new game-loading props.</summary>
public enum LoadDecision
{
    /// <summary>No scene change.</summary>
    Nothing,

    /// <summary>Switch to the current game's scene (or the hub) when it is not the active one.</summary>
    Load,

    /// <summary>Load the current game's scene again, even when it is the active one.</summary>
    Reload,
}
