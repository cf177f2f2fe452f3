namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>
/// Which device secret each user id belongs to, kept across restarts so that nobody can claim a known id after one.
/// Secrets are held as hashes. Called on the server's logic thread only.
/// </summary>
public interface IUserBindingStore : IDisposable
{
    /// <summary>True when the id is new (now bound to this hash) or bound to exactly this hash; marks the id as used.</summary>
    bool CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now);

    /// <summary>Makes what was bound or marked since the last call durable; the server calls it once per batch of inputs.</summary>
    void Flush();

    /// <summary>Forgets bindings not used since <paramref name="cutoff"/>; returns how many went.</summary>
    int ForgetUnusedSince(DateTimeOffset cutoff);

    /// <summary>Bindings held now.</summary>
    long Count { get; }
}
