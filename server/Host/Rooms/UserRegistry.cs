using System.Security.Cryptography;
using System.Text;
using ZelvoParty.Server.Host.Rooms.Identity;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Binds each user id to the device secret it first came with (in the binding store, which outlives a restart
/// when it is a file), and knows which session holds each id now.
/// </summary>
internal sealed class UserRegistry(IUserBindingStore store, TimeProvider clock)
{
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

    /// <summary>Whether the id is new (now bound to this secret), was bound to exactly this secret, or is another device's.</summary>
    public BindingCheck CheckOrBind(string userId, string secret) => store.CheckOrBind(userId, HashSecret(secret), clock.GetUtcNow());

    /// <summary>What a binding keeps of a secret: secrets are long random strings, so one hash round keeps a stolen store from yielding them.</summary>
    public static byte[] HashSecret(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>Makes the bindings of the last batch durable.</summary>
    public void Flush() => store.Flush();

    /// <summary>Forgets ids unused for the given time, a batch at a time and away from the logic thread where the store can.</summary>
    public Task<int> ForgetUnusedAsync(TimeSpan unusedFor, int batchSize) => store.ForgetUnusedSinceAsync(clock.GetUtcNow() - unusedFor, batchSize);

    /// <summary>Whether the id is bound already (a login of it binds nothing new).</summary>
    public bool IsBound(string userId) => store.IsBound(userId);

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
