using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Model;

/// <summary>One player's streak: its level and count. A new record holds 0 and 0; one read without its keys holds -1.</summary>
public sealed class HoopsStreakLevelProps : INetworkSerializable, IEquatable<HoopsStreakLevelProps>
{
    public const string STREAK_LEVEL_KEY = "streakLevel";
    public const string STREAK_COUNT_KEY = "streakCount";

    public int StreakLevel;
    public int StreakCount;

    public WireDictionary? ToDictionary() => new(2) { { STREAK_LEVEL_KEY, StreakLevel }, { STREAK_COUNT_KEY, StreakCount } };

    public void FromDictionary(WireDictionary? dictionary)
    {
        StreakLevel = Read(dictionary, STREAK_LEVEL_KEY);
        StreakCount = Read(dictionary, STREAK_COUNT_KEY);
    }

    /// <summary>Level back to 0, count kept: what a returning player starts from.</summary>
    public WireDictionary InitializeValues()
    {
        StreakLevel = 0;
        return new WireDictionary(2) { { STREAK_LEVEL_KEY, 0 }, { STREAK_COUNT_KEY, StreakCount } };
    }

    public bool Equals(HoopsStreakLevelProps? other) =>
        other is not null && other.StreakLevel == StreakLevel && other.StreakCount == StreakCount;

    public override bool Equals(object? obj) => obj is HoopsStreakLevelProps other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(StreakLevel, StreakCount);

    private static int Read(WireDictionary? dictionary, string key) =>
        dictionary is not null && dictionary.TryGetValue(key, out var raw) ? Wire.As<int>(raw, key) : -1;
}
