using System.Globalization;
using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Counts joins that name no room (and creates that find one), per connection, per user and per address, so that
/// room codes cannot be guessed at speed. A party mistypes a code now and then; a guesser soon waits longer and
/// longer (each try during its own pause doubles it), and what it sends while it waits counts as abuse. A pause of
/// the whole address (many user ids guessing from one place) only grows by real misses, and others behind that
/// address who wait for it are refused without blame, so an honest party behind the same router gets in once it ends.
/// </summary>
internal sealed class JoinGuard(RoomLimits options) : IGuessGuard
{
    private readonly FailureLimiter<RoomMember> _byConnection = new(options.FailedJoinsPerMinute, options.FailedJoinMaxPauseMs / 1000.0);
    private readonly FailureLimiter<string> _byUser = new(options.FailedJoinsPerMinute, options.FailedJoinMaxPauseMs / 1000.0);
    private readonly FailureLimiter<IPAddress> _byAddress = new(options.FailedJoinsPerMinutePerAddress, options.FailedJoinMaxPauseMs / 1000.0);

    /// <summary>Null when the member may try a room name now, else why it may not.</summary>
    public string? Refusal(RoomMember session, double now) => Refusal(session, now, out _);

    /// <summary>
    /// Null when the member may try a room name now, else why it may not; <paramref name="ownPause"/> tells whether
    /// the member itself (its connection or user) guessed, or only someone else behind the same address.
    /// </summary>
    public string? Refusal(RoomMember session, double now, out bool ownPause)
    {
        var own = Math.Max(_byConnection.PausedFor(session, now), session.UserId is { } user ? _byUser.PausedFor(user, now) : 0);
        ownPause = own > 0;
        if (ownPause)
        {
            return $"Too many joins of rooms that do not exist; wait {Seconds(own)} s.";
        }

        var shared = session.Address is { } address ? _byAddress.PausedFor(address, now) : 0;
        return shared > 0
            ? $"Too many joins of rooms that do not exist from this network address; wait {Seconds(shared)} s."
            : null;
    }

    /// <summary>
    /// The member tried again during its own pause: that is guessing too, and its own pause grows. The address's
    /// pause does not, so that someone else behind the same address waits no longer for it.
    /// </summary>
    public void TriedWhilePaused(RoomMember session, double now)
    {
        _byConnection.Fail(session, now);
        if (session.UserId is { } user)
        {
            _byUser.Fail(user, now);
        }
    }

    public void Failed(RoomMember session, double now)
    {
        _byConnection.Fail(session, now);
        if (session.UserId is { } user)
        {
            _byUser.Fail(user, now);
        }

        if (session.Address is { } address)
        {
            _byAddress.Fail(address, now);
        }
    }

    private static string Seconds(double wait) => Math.Ceiling(wait).ToString(CultureInfo.InvariantCulture);

    public void Forget(RoomMember session) => _byConnection.Forget(session);

    public void Sweep(double now)
    {
        _byConnection.Sweep(now);
        _byUser.Sweep(now);
        _byAddress.Sweep(now);
    }
}
