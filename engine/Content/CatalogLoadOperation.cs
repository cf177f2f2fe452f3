namespace ZelvoParty.Engine.Content;

/// <summary>A load by key whose <see cref="Result"/> is set when it succeeds.</summary>
public sealed class CatalogLoadOperation<T> : CatalogOperation where T : class
{
    public CatalogLoadOperation(string key)
    {
        Key = key;
    }

    public string Key { get; }

    /// <summary>The loaded asset; null until it succeeds.</summary>
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
