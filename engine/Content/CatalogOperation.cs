using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// One asynchronous catalog request, completed on the main thread. Poll <see cref="IsDone"/> and
/// <see cref="Progress"/> each frame, subscribe <see cref="Completed"/>, or yield it from a routine.
/// </summary>
public class CatalogOperation : IRoutineWait
{
    private float _progress;

    public CatalogStatus Status { get; private set; } = CatalogStatus.Running;

    public bool IsDone => Status != CatalogStatus.Running;

    public bool Succeeded => Status == CatalogStatus.Succeeded;

    public bool Failed => Status == CatalogStatus.Failed;

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress
    {
        get => IsDone ? 1f : _progress;
        internal set => _progress = Math.Clamp(value, 0f, 1f);
    }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Raised once, on the main thread, when it succeeds or fails.</summary>
    public event Action<CatalogOperation>? Completed;

    internal void Succeed()
    {
        if (IsDone)
        {
            return;
        }

        Status = CatalogStatus.Succeeded;
        Completed?.Invoke(this);
    }

    internal void Fail(string error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Status = CatalogStatus.Failed;
        Completed?.Invoke(this);
    }
}
