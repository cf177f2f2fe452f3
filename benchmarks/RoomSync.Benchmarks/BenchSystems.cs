using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Benchmarks;

/// <summary>A room-level system of a few fields, like a game's state; one closed type per tag, as a container holds one system per type.</summary>
public class BenchRoomSystem : PropsSystem<BenchProps>
{
    public override BenchProps Props { get; set; } = new();

    public override bool IsDirty(BenchProps prevProps, BenchProps newProps) => !prevProps.SameAs(newProps);
}

/// <summary>A per-user system of the same record.</summary>
public class BenchPlayerSystem : PlayerPropsSystem<BenchProps>
{
    public override OrderedDictionary<GameUser, BenchProps> Props { get; set; } = new();

    public override bool IsDirty(GameUser user, BenchProps prevProps, BenchProps newProps) => !prevProps.SameAs(newProps);
}

public sealed class BenchProps : INetworkSerializable
{
    public int score;
    public float progress;
    public string label = "idle";
    public bool ready;

    public bool SameAs(BenchProps other) =>
        score == other.score && progress.Equals(other.progress) && string.Equals(label, other.label, StringComparison.Ordinal) && ready == other.ready;

    public WireDictionary? ToDictionary() => new(4) { { "score", score }, { "progress", progress }, { "label", label }, { "ready", ready } };

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        score = Wire.Read<int>(dictionary, "score");
        progress = Wire.Read<float>(dictionary, "progress");
        label = Wire.Read<string>(dictionary, "label");
        ready = Wire.Read<bool>(dictionary, "ready");
    }
}

/// <summary>A game's networking system with no work of its own: the frame cost is the engine's.</summary>
public sealed class IdleTarget : IReactiveNetworkingCallbacks
{
    public bool IsTransitionDependent => false;

    public void UpdateMasterState()
    {
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
    }

    public bool ShouldReturnToRoom() => true;
}

public sealed class RoomSystem<TTag> : BenchRoomSystem
{
}

public sealed class PlayerSystem<TTag> : BenchPlayerSystem
{
}

#pragma warning disable SA1649, CA1812
public sealed class T0 { }
public sealed class T1 { }
public sealed class T2 { }
public sealed class T3 { }
public sealed class T4 { }
public sealed class T5 { }
public sealed class T6 { }
#pragma warning restore SA1649, CA1812
