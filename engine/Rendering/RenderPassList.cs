namespace ZelvoParty.Engine.Rendering;

/// <summary>The render passes of one device, kept sorted by order (stable for equal orders).</summary>
public sealed class RenderPassList
{
    private readonly List<IRenderPass> _passes = new();

    public int Count => _passes.Count;

    public IRenderPass this[int index] => _passes[index];

    public void Add(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var i = _passes.Count;
        while (i > 0 && _passes[i - 1].Order > pass.Order)
        {
            i--;
        }
        _passes.Insert(i, pass);
    }

    public bool Remove(IRenderPass pass) => _passes.Remove(pass);
}
