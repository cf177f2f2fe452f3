/*
 * Carries the round's shared values as a four-key dictionary that ToDictionary writes and
 * FromDictionary reads back. SoarlyMaster switches Autoplay here when it accepts the developer
 * transaction. Reading replaces every field, so a null dictionary returns the record to the state
 * of a new one.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The room's round: the course seed and the developer autoplay switch.</summary>
public sealed class SoarlyRoundProps : INetworkSerializable, IEquatable<SoarlyRoundProps>
{
    public const string SEED_KEY = "seed";
    public const string END_SCREEN_TARGET_KEY = "endScreenTransitionTarget";
    public const string USER_JOINED_KEY = "userJoinedDuringGameplay";
    public const string AUTOPLAY_KEY = "autoplay";

    /// <summary>
    /// Null until a seed is set; CourseGenerator throws on a null or empty seed, so it has to be
    /// filled before a course is built.
    /// </summary>
    public string? Seed;
    public string? EndScreenTransitionTarget;
    public bool UserJoinedDuringGameplay;
    public bool Autoplay;

    public WireDictionary ToDictionary() => new(4)
    {
        { SEED_KEY, Seed },
        { END_SCREEN_TARGET_KEY, EndScreenTransitionTarget },
        { USER_JOINED_KEY, UserJoinedDuringGameplay },
        { AUTOPLAY_KEY, Autoplay },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        Seed = dictionary is not null && dictionary.TryGetValue(SEED_KEY, out var seed) ? Wire.As<string?>(seed, SEED_KEY) : null;
        EndScreenTransitionTarget = dictionary is not null && dictionary.TryGetValue(END_SCREEN_TARGET_KEY, out var target) ? Wire.As<string?>(target, END_SCREEN_TARGET_KEY) : null;
        // The chain stops at the first false, so a missing dictionary or key gives false and the
        // value is converted only when it was found.
        UserJoinedDuringGameplay = dictionary is not null && dictionary.TryGetValue(USER_JOINED_KEY, out var joined) && Wire.As<bool>(joined, USER_JOINED_KEY);
        Autoplay = dictionary is not null && dictionary.TryGetValue(AUTOPLAY_KEY, out var autoplay) && Wire.As<bool>(autoplay, AUTOPLAY_KEY);
    }

    public bool Equals(SoarlyRoundProps? other) =>
        other is not null && string.Equals(Seed, other.Seed, StringComparison.Ordinal)
        && string.Equals(EndScreenTransitionTarget, other.EndScreenTransitionTarget, StringComparison.Ordinal)
        && UserJoinedDuringGameplay == other.UserJoinedDuringGameplay && Autoplay == other.Autoplay;

    public override bool Equals(object? obj) => Equals(obj as SoarlyRoundProps);

    /// <summary>
    /// Built from the two switches alone, so rounds that differ only in seed or target share a hash
    /// code and are told apart by Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(UserJoinedDuringGameplay, Autoplay);
}
