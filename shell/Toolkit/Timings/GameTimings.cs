using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Toolkit.Timings;

/// <summary>Where a device's timings of a game are found.</summary>
public static class GameTimings
{
    /// <summary>The timings the device carries for that game, else the game's standard set.</summary>
    public static T For<T>(DeviceContext? context)
        where T : class, IGameTimings<T> => context?.Services.Find<T>() ?? T.Standard;

    /// <summary>Has the device play that game with other timings (tests: before the game's scene loads).</summary>
    public static void Carry<T>(DeviceContext context, T timings)
        where T : class, IGameTimings<T>
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(timings);
        context.Services.Set(timings);
    }
}
