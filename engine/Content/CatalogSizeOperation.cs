namespace ZelvoParty.Engine.Content;

/// <summary>How many bytes a set of keys still needs to download (0 when everything is cached).</summary>
public sealed class CatalogSizeOperation : CatalogOperation
{
    public long Bytes { get; internal set; }
}
