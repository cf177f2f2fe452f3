using System.Collections;

namespace ZelvoParty.Engine.Routines;

/// <summary>Waits until each of several routines has ended; enumerators are started together when this is yielded.</summary>
public sealed class WaitAll
{
    internal WaitAll(IEnumerator[]? enumerators, Routine[]? routines)
    {
        Enumerators = enumerators ?? [];
        Routines = routines ?? [];
    }

    internal IEnumerator[] Enumerators { get; }

    internal Routine[] Routines { get; }
}
