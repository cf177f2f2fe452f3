using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Toolkit.Scene;

/// <summary>
/// A game's systems as its scene adds them: one place that lists them, in the order of registration, Init and
/// PostInit. The scene, each test fixture and each benchmark build the game's container from the same list.
/// </summary>
public interface IGameSystems
{
    /// <summary>Every system of the game's container, in order.</summary>
    IReadOnlyList<Component> All { get; }
}
