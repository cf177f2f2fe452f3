/*
 * Holds one props object for the room and compares versions of its text.
 */
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>The room's shared text.</summary>
public class SamplePropsSystem : PropsSystem<SampleProps>
{
    public override SampleProps Props { get; set; } = new();

    /// <summary>
    /// Ordinal comparison: "Hi" and "hi" differ, two nulls do not.
    /// </summary>
    public override bool IsDirty(SampleProps prevProps, SampleProps newProps) =>
        !string.Equals(prevProps.value, newProps.value, StringComparison.Ordinal);
}
