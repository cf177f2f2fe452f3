using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.RoomSync.Navigation;

/// <summary>
/// A game's phase kept in the room: one <see cref="EnumProps{T}"/>. Only the master changes it, by assigning
/// <c>Props.value</c> inside its master update or transaction handling; every device's navigator view follows the
/// value the room reports.
/// </summary>
public abstract class ReactiveNavigatorSystem<T> : PropsSystem<EnumProps<T>>
    where T : struct, Enum
{
    public override EnumProps<T> Props { get; set; } = new();

    public override bool IsDirty(EnumProps<T> prevProps, EnumProps<T> newProps) =>
        !EqualityComparer<T>.Default.Equals(prevProps.value, newProps.value);
}
