using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Base of components that draw in the world: registers with the device's cameras while enabled.</summary>
public abstract class WorldDrawable : Component, IWorldDrawable
{
    private RenderRegistry? _registry;

    /// <summary>Lower orders draw first (behind).</summary>
    public int SortingOrder { get; set; }

    public int Layer => GameObject.Layer;

    public float Depth => Transform.Position.Z;

    public abstract void Draw(in WorldDrawContext context);

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.For(Context);
        _registry.AddDrawable(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.RemoveDrawable(this);
        _registry = null;
    }
}
