using System.Security.Cryptography;
using System.Text;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Binds each user id to the device secret it first came with, and knows which session holds each id now. The
/// binding lives as long as the server process.
/// </summary>
internal sealed class UserRegistry
{
    private readonly Dictionary<string, byte[]> _secrets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClientSession> _active = new(StringComparer.Ordinal);

    /// <summary>A GUID's 36-character form: no "~" or other separator can hide in it.</summary>
    public static bool IsValidUserId(string userId)
    {
        if (userId.Length != 36)
        {
            return false;
        }

        for (var i = 0; i < userId.Length; i++)
        {
            var c = userId[i];
            var ok = i is 8 or 13 or 18 or 23 ? c == '-' : char.IsAsciiHexDigit(c);
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsValidSecret(string secret) =>
        secret.Length is >= 16 and <= 128 && secret.All(c => c is > ' ' and < (char)127);

    /// <summary>True when the id is new (now bound to this secret) or was bound to exactly this secret.</summary>
    public bool CheckOrBind(string userId, string secret)
    {
        var presented = Encoding.UTF8.GetBytes(secret);
        if (_secrets.TryGetValue(userId, out var bound))
        {
            return CryptographicOperations.FixedTimeEquals(bound, presented);
        }

        _secrets[userId] = presented;
        return true;
    }

    public ClientSession? ActiveSession(string userId) => _active.GetValueOrDefault(userId);

    public void SetActive(string userId, ClientSession session) => _active[userId] = session;

    public void ClearActive(ClientSession session)
    {
        if (session.UserId is { } id && _active.TryGetValue(id, out var held) && ReferenceEquals(held, session))
        {
            _active.Remove(id);
        }
    }
}
