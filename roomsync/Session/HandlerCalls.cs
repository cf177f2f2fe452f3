using ZelvoParty.Engine.Logging;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// Runs every subscriber of a notification on its own: one that throws is logged and the others, and the step that
/// raised it (an arrival loading users and props), go on.
/// </summary>
internal static class HandlerCalls
{
    public static void RunEach(Logger log, Action? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                log.Error(what + " handler failed: " + ex);
            }
        }
    }

    public static void RunEach<T>(Logger log, Action<T>? handlers, T arg, string what)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(arg);
            }
            catch (Exception ex)
            {
                log.Error(what + " handler failed: " + ex);
            }
        }
    }

    public static void RunEach<T1, T2>(Logger log, Action<T1, T2>? handlers, T1 first, T2 second, string what)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
            catch (Exception ex)
            {
                log.Error(what + " handler failed: " + ex);
            }
        }
    }
}
