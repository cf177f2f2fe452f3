namespace ZelvoParty.Engine.Core;

/// <summary>Supplies scenes that are not registered in code (for example from a downloaded content catalog).</summary>
public interface ISceneProvider
{
    /// <summary>Starts fetching the named scene, or returns null when this provider does not have it.</summary>
    ISceneSource? Begin(string sceneName);
}
