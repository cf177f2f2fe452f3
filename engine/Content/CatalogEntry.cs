namespace ZelvoParty.Engine.Content;

/// <summary>
/// One key of the catalog: the file behind it (none for scenes and templates built in code), that file's size
/// and SHA-256, and the keys it needs alongside.
/// </summary>
public sealed record CatalogEntry(
    string Key,
    CatalogAssetKind Kind,
    string? File,
    long Size,
    string? Sha256,
    IReadOnlyList<string> Dependencies)
{
    public bool HasFile => File is not null;
}
