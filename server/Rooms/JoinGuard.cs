using System.Globalization;
using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Counts joins that name no room (and creates that find one), per connection, per user and per address, so that
/// room codes cannot be guessed at speed. A party mistypes a code now and then; a guesser soon waits longer and
/// longer (each try during a pause doubles it), and what it sends while it waits counts as abuse.
/// </summary>
internal sealed class JoinGuard(RoomLimits options) : IGuessGuard
{
    private readonly FailureLimiter<RoomMember> _byConnection = new(options.FailedJoinsPerMinute, options.FailedJoinMaxPauseMs / 1000.0);
    private readonly FailureLimiter<string> _byUser = new(options.FailedJoinsPerMinute, options.FailedJoinMaxPauseMs / 1000.0);
    private readonly FailureLimiter<IPAddress> _byAddress = new(options.FailedJoinsPerMinutePerAddress, options.FailedJoinMaxPauseMs / 1000.0);

    /// <summary>Null when the member may try a room name now, else why it may not.</summary>
    public string? Refusal(RoomMember session, double now)
    {
        var wait = Math.Max(_byConnection.PausedFor(session, now), session.UserId is { } user ? _byUser.PausedFor(user, now) : 0);
        if (session.Address is { } address)
        {
            wait = Math.Max(wait, _byAddress.PausedFor(address, now));
        }

        return wait > 0
            ? $"Too many joins of rooms that do not exist; wait {Math.Ceiling(wait).ToString(CultureInfo.InvariantCulture)} s."
            : null;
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

    public void Forget(RoomMember session) => _byConnection.Forget(session);

    public void Sweep(double now)
    {
        _byConnection.Sweep(now);
        _byUser.Sweep(now);
        _byAddress.Sweep(now);
    }
}
