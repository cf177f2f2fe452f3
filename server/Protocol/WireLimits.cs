namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Bounds that a decoder enforces on untrusted input. The defaults leave room for a drawing's strokes (a few
/// thousand points) in one frame while keeping a hostile frame from costing more than a few hundred kilobytes.
/// </summary>
public sealed record WireLimits
{
    public static WireLimits Default { get; } = new();

    /// <summary>Largest frame accepted on either transport, in bytes.</summary>
    public int MaxFrameBytes { get; init; } = 256 * 1024;

    /// <summary>Deepest nesting of arrays and dictionaries inside one value.</summary>
    public int MaxDepth { get; init; } = 16;

    /// <summary>Most entries of one dictionary or elements of one array.</summary>
    public int MaxCollectionCount { get; init; } = 4096;

    /// <summary>Longest dictionary key, in UTF-8 bytes.</summary>
    public int MaxKeyBytes { get; init; } = 256;

    /// <summary>
    /// Bytes a frame may grow by when the server passes it on (the sender and the time it adds); a request the
    /// server relays must leave this much room under <see cref="MaxFrameBytes"/>, so that no recipient gets a frame
    /// it has to refuse.
    /// </summary>
    public int RelayHeadroomBytes { get; init; } = 64;

    /// <summary>Largest frame of a request that the server relays to others.</summary>
    public int MaxRelayedFrameBytes => MaxFrameBytes - RelayHeadroomBytes;

    /// <summary>Longest string value, in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 64 * 1024;
}
