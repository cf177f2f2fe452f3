/*
 * Carries one player's avatar record to and from a dictionary with seven fixed keys. ToDictionary
 * and FromDictionary must agree on each key and value type. ZPAvatarSystem uses Equals to decide
 * whether a record is dirty, but refreshes its picture cache only when LastUpdatedTimestamp
 * differs, so a changed path or filter needs a new stamp to become visible.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Shell.Avatar;

/// <summary>One player's avatar choice: three picture paths relative to the avatar host, a filter per picture, and when it was made.</summary>
public sealed class ZPAvatarProps : INetworkSerializable, IEquatable<ZPAvatarProps>
{
    /// <summary>
    /// These strings are the dictionary's keys for both writing and reading; a peer using a
    /// different value would not find the entry.
    /// </summary>
    public const string MAIN_KEY = "default";
    public const string HAPPY_KEY = "happy";
    public const string SAD_KEY = "sad";
    public const string MAIN_FILTER_KEY = "f_default";
    public const string HAPPY_FILTER_KEY = "f_happy";
    public const string SAD_FILTER_KEY = "f_sad";
    public const string LAST_UPDATED_TIMESTAMP = "timestamp";

    public string? MainAvatarUrl;
    public string? HappyAvatarUrl;
    public string? SadAvatarUrl;

    /// <summary>Index into the filter table; negative for no filter.</summary>
    public int MainFilterIndex;
    public int HappyFilterIndex;
    public int SadFilterIndex;

    /// <summary>When the owner made the choice, in Unix milliseconds; strictly rising per owner.</summary>
    public long LastUpdatedTimestamp;

    public WireDictionary ToDictionary() => new(7)
    {
        { MAIN_KEY, MainAvatarUrl },
        { HAPPY_KEY, HappyAvatarUrl },
        { SAD_KEY, SadAvatarUrl },
        { MAIN_FILTER_KEY, MainFilterIndex },
        { HAPPY_FILTER_KEY, HappyFilterIndex },
        { SAD_FILTER_KEY, SadFilterIndex },
        { LAST_UPDATED_TIMESTAMP, LastUpdatedTimestamp },
    };

    /// <summary>
    /// The interface allows a null result, while callers holding the class itself get the non-null
    /// version above.
    /// </summary>
    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            MainAvatarUrl = HappyAvatarUrl = SadAvatarUrl = null;
            // -1 means no filter; 0 would select the first entry of the filter table.
            MainFilterIndex = HappyFilterIndex = SadFilterIndex = -1;
            LastUpdatedTimestamp = 0;
            return;
        }
        MainAvatarUrl = Wire.Read<string?>(dictionary, MAIN_KEY);
        HappyAvatarUrl = Wire.Read<string?>(dictionary, HAPPY_KEY);
        SadAvatarUrl = Wire.Read<string?>(dictionary, SAD_KEY);
        MainFilterIndex = Wire.Read<int>(dictionary, MAIN_FILTER_KEY);
        HappyFilterIndex = Wire.Read<int>(dictionary, HAPPY_FILTER_KEY);
        SadFilterIndex = Wire.Read<int>(dictionary, SAD_FILTER_KEY);
        LastUpdatedTimestamp = Wire.Read<long>(dictionary, LAST_UPDATED_TIMESTAMP);
    }

    /// <summary>
    /// Compares all seven values, paths by exact case, so a new stamp alone makes two otherwise
    /// identical records unequal.
    /// </summary>
    public bool Equals(ZPAvatarProps? other) =>
        other is not null
        && string.Equals(MainAvatarUrl, other.MainAvatarUrl, StringComparison.Ordinal)
        && string.Equals(HappyAvatarUrl, other.HappyAvatarUrl, StringComparison.Ordinal)
        && string.Equals(SadAvatarUrl, other.SadAvatarUrl, StringComparison.Ordinal)
        && MainFilterIndex == other.MainFilterIndex
        && HappyFilterIndex == other.HappyFilterIndex
        && SadFilterIndex == other.SadFilterIndex
        && LastUpdatedTimestamp == other.LastUpdatedTimestamp;

    public override bool Equals(object? obj) => obj is ZPAvatarProps other && Equals(other);

    /// <summary>
    /// Leaves out the paths: equal records still hash alike, and records differing only in a path
    /// share a hash until Equals separates them.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(MainFilterIndex, HappyFilterIndex, SadFilterIndex, LastUpdatedTimestamp);
}
