namespace ZelvoParty.Shell.Toolkit.Timings;

/// <summary>
/// A game's record of phase lengths and timer durations (an immutable record, in seconds). The game plays with its
/// <see cref="Standard"/> set; a device may carry a faster set as a service, so that tests play whole rounds in seconds.
/// Every duration the game's rules and screens wait for is read from the device's set (<see cref="GameTimings.For"/>).
/// </summary>
public interface IGameTimings<TSelf>
    where TSelf : class, IGameTimings<TSelf>
{
    /// <summary>The lengths the game plays with.</summary>
    static abstract TSelf Standard { get; }
}
