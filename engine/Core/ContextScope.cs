namespace ZelvoParty.Engine.Core;

/// <summary>Makes a device current until disposed, then restores the one that was current before.</summary>
public readonly struct ContextScope : IDisposable
{
    private readonly DeviceContext? _previous;
    private readonly bool _active;

    internal ContextScope(DeviceContext? previous)
    {
        _previous = previous;
        _active = true;
    }

    public void Dispose()
    {
        if (_active)
        {
            DeviceContext.SetCurrent(_previous);
        }
    }
}
