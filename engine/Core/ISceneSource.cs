namespace ZelvoParty.Engine.Core;

/// <summary>A scene being fetched by a provider: polled once per frame until it is done.</summary>
public interface ISceneSource
{
    /// <summary>0 to 1 while fetching.</summary>
    float Progress { get; }

    bool IsDone { get; }

    /// <summary>Why it failed, or null.</summary>
    string? Error { get; }

    /// <summary>Builds the scene's objects once done without error.</summary>
    Action<Scene>? Build { get; }
}
