namespace ZelvoParty.PartySupport;

/// <summary>
/// One thing a hostile device sends that a game must not take: what it sends, and the words of the one warning the
/// master logs for it (or, for what the server itself refuses, the words of the server's refusal).
/// </summary>
public sealed record HostileRow(string Name, Action<HostileDevice> Send, string? MasterSays, string? ServerSays = null)
{
    public override string ToString() => Name;
}
