namespace ZelvoParty.Engine.UI;

/// <summary>An object whose <see cref="IgnoreLayout"/> is true is left alone by its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
