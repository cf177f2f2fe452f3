using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>A template that the content catalog holds under a key, copied through the catalog.</summary>
public sealed class CatalogTemplateReference : ITemplateReference
{
    private readonly ContentCatalog _catalog;

    public CatalogTemplateReference(ContentCatalog catalog, string key)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentException.ThrowIfNullOrEmpty(key);
        _catalog = catalog;
        Key = key;
    }

    public string Key { get; }

    /// <summary>Starts the copy; the catalog logs a failure, and <paramref name="completed"/> then gets none.</summary>
    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var operation = _catalog.InstantiateAsync(Key, parent);
        if (operation.IsDone)
        {
            completed(operation.Result);
            return;
        }
        operation.Completed += _ => completed(operation.Succeeded ? operation.Result : null);
    }

    public override string ToString() => Key;
}
