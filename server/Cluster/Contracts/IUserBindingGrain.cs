namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>The device secret one user id belongs to, keyed by the user id: one answer wherever the user logs in.</summary>
public interface IUserBindingGrain : IGrainWithStringKey
{
    /// <summary>True when the id is new (now bound to this hash) or bound to exactly this hash.</summary>
    Task<bool> CheckOrBind(byte[] secretHash);

    /// <summary>Whether the id is bound (and not forgotten) now, without binding or marking it.</summary>
    Task<bool> IsBound();
}
