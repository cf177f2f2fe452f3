namespace ZelvoParty.Framework.Systems;

/// <summary>One pool definition of a scene: copies of a template kept under a pool name.</summary>
public sealed class PooledObjectDefinition
{
    /// <summary>The pool's name; several definitions may name the same pool.</summary>
    public string poolName = string.Empty;

    /// <summary>What the pool holds copies of.</summary>
    public ITemplateReference? assetReference;

    /// <summary>Copies created when the pools are set up.</summary>
    public int initialPoolSize = 10;
}
