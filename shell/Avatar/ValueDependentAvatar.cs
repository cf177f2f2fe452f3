/*
 * Binds the generic range table to ZPAvatar, so the inherited lookups scan `values` in array
 * order.
 */
namespace ZelvoParty.Shell.Avatar;

/// <summary>A range table of avatar templates.</summary>
public class ValueDependentAvatar : ValueDependentComponent<ZPAvatar>
{
    public class Entry : ValueDependentComponentEntry<ZPAvatar>
    {
    }

    public Entry[] values = [];

    public override ValueDependentComponentEntry<ZPAvatar>[] Values => values;
}
