namespace ZelvoParty.Server.Protocol;

/// <summary>A queued frame in a buffer borrowed from the shared pool: its first <see cref="Length"/> bytes.</summary>
internal readonly record struct PooledFrame(byte[] Buffer, int Length);
