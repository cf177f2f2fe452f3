namespace ZelvoParty.Server.Host.Content;

/// <summary>One file as the host sends it: entity tag, length, and the bytes when they are not the file's own.</summary>
public sealed record ContentEntity(string ETag, byte[]? Body, long Length);
