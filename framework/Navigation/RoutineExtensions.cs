using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Framework.Navigation;

public static class RoutineExtensions
{
    /// <summary>
    /// Starts every routine on <paramref name="component"/> at once, in list order (each runs its first step inside
    /// this call), and gives a routine that ends when the slowest has ended; none for no routines, which a caller
    /// waits on for one frame.
    /// </summary>
    public static IEnumerator? WaitForAll(this Component component, IReadOnlyList<IEnumerator>? routines)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (routines is null || routines.Count == 0)
        {
            return null;
        }
        var handles = new Routine[routines.Count];
        for (var i = 0; i < handles.Length; i++)
        {
            handles[i] = component.StartRoutine(routines[i]);
        }
        return WaitForEach(handles);
    }

    private static IEnumerator WaitForEach(Routine[] handles)
    {
        foreach (var handle in handles)
        {
            if (!handle.IsDone)
            {
                yield return handle;
            }
        }
    }
}
