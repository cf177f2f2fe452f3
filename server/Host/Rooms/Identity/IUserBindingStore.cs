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

    /// <summary>Forgets bindings not used since <paramref name="cutoff"/>; returns how many went.</summary>
    int ForgetUnusedSince(DateTimeOffset cutoff);

    /// <summary>Bindings held now.</summary>
    long Count { get; }
}
