namespace ZelvoParty.Server.Host.Rooms.Identity;

/// <summary>
/// Which device secret each user id belongs to, kept across restarts so that nobody can claim a known id after one.
/// Secrets are held as hashes. Called on the server's logic thread only. A failure to read or write throws
/// <see cref="UserBindingStoreException"/>.
/// </summary>
public interface IUserBindingStore : IDisposable
{
    /// <summary>Refused when the id is bound to another hash; else binds a new id or marks a known one as used.</summary>
    BindingCheck CheckOrBind(string userId, ReadOnlySpan<byte> secretHash, DateTimeOffset now);

    /// <summary>
    /// Makes what was bound or marked since the last call durable; the server calls it once per batch of inputs.
    /// When it throws, nothing of the batch was stored.
    /// </summary>
    void Flush();

    /// <summary>Whether the id is bound to any secret, without binding or marking it.</summary>
    bool IsBound(string userId);

    /// <summary>Forgets bindings not used since <paramref name="cutoff"/>; returns how many went.</summary>
    int ForgetUnusedSince(DateTimeOffset cutoff);

    /// <summary>
    /// Forgets bindings not used since <paramref name="cutoff"/> in batches of at most <paramref name="batchSize"/>,
    /// away from the logic thread where the store can (a file store works on a connection of its own), so that
    /// logins go on meanwhile; the task gives how many went. A store kept in memory forgets at once.
    /// </summary>
    Task<int> ForgetUnusedSinceAsync(DateTimeOffset cutoff, int batchSize) => Task.FromResult(ForgetUnusedSince(cutoff));

    /// <summary>Bindings held now.</summary>
    long Count { get; }
}
