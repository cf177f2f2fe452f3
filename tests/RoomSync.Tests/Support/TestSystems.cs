/*
 * Supplies small props systems for the tests: a room score, a log, a per-user score and a phase
 * navigator. The score and log systems decide in IsDirty, by comparing contents, whether two sets
 * of props differ.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>A room-level score.</summary>
public sealed class ScoreSystem : PropsSystem<GenericProps<int>>
{
    public override GenericProps<int> Props { get; set; } = new();

    public override bool IsDirty(GenericProps<int> prevProps, GenericProps<int> newProps) => prevProps.value != newProps.value;
}

/// <summary>The master's log of handled transactions, as "sender:label" entries in hand-out order.</summary>
public sealed class LogSystem : PropsSystem<LogProps>
{
    public override LogProps Props { get; set; } = new();

    public override bool IsDirty(LogProps prevProps, LogProps newProps) => !prevProps.entries.SequenceEqual(newProps.entries);
}

public sealed class LogProps : INetworkSerializable
{
    public List<string> entries = new();

    /// <summary>
    /// ToArray copies the list, so entries added later do not alter a dictionary already made.
    /// </summary>
    public WireDictionary? ToDictionary() => new() { { "entries", entries.ToArray() } };

    /// <summary>
    /// A null dictionary resets the log to empty.
    /// </summary>
    public void FromDictionary(WireDictionary? dictionary) =>
        entries = dictionary is null ? new List<string>() : new List<string>(Wire.Read<string[]>(dictionary, "entries"));
}

/// <summary>A per-user score.</summary>
public sealed class PlayerScoreSystem : PlayerPropsSystem<GenericProps<int>>
{
    public override OrderedDictionary<GameUser, GenericProps<int>> Props { get; set; } = new();

    /// <summary>
    /// Either side may be null: two nulls are equal, but null against a score of 0 counts as a
    /// change, because a missing int differs from 0.
    /// </summary>
    public override bool IsDirty(GameUser user, GenericProps<int> prevProps, GenericProps<int> newProps) =>
        prevProps?.value != newProps?.value;
}

public enum Phase
{
    Lobby = 0,
    Play = 1,
    Results = 2,
}

public sealed class PhaseNavigatorSystem : ReactiveNavigatorSystem<Phase>
{
}
