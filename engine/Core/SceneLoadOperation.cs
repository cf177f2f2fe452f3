using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// An asynchronous scene load: fetched across frames, then activated at the end of a frame. A routine can yield it to
/// wait until it is done.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(string name, int index, ISceneSource? source)
    {
        Name = name;
        Index = index;
        Source = source;
    }

    public string Name { get; }

    public int Index { get; }

    internal ISceneSource? Source { get; }

    /// <summary>0 to 1: fetching fills up to 0.9, activation completes it.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Failed => Error is not null;

    public string? Error { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Raised once when it is done, loaded or failed.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Poll()
    {
        if (Source is not null && !IsDone)
        {
            Progress = Math.Min(0.9f, Source.Progress * 0.9f);
        }
    }

    internal void Finish(string? error)
    {
        if (IsDone)
        {
            return;
        }
        Error = error;
        Progress = error is null ? 1f : Progress;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
