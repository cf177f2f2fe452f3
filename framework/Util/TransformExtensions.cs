using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Util;

public static class TransformExtensions
{
    /// <summary>The component T of each direct child of the transform's object that has one, in the children's order.</summary>
    public static T[] GetComponentsInImmediateChildren<T>(this Transform tr) where T : class
    {
        ArgumentNullException.ThrowIfNull(tr);
        return tr.GameObject.GetComponentsInImmediateChildren<T>();
    }
}
