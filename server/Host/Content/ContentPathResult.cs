namespace ZelvoParty.Server.Host.Content;

/// <summary>What a request target resolves to: a servable file, or a refusal with its status and reason.</summary>
public readonly record struct ContentPathResult(int Status, string Reason, string? FullPath, long Length)
{
    public bool IsServable => FullPath is not null;

    public static ContentPathResult Refused(int status, string reason) => new(status, reason, null, 0);

    public static ContentPathResult File(string fullPath, long length) => new(200, "ok", fullPath, length);
}
