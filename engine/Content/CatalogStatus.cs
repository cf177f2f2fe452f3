namespace ZelvoParty.Engine.Content;

/// <summary>Where a catalog operation stands.</summary>
public enum CatalogStatus
{
    Running,
    Succeeded,
    Failed,
}
