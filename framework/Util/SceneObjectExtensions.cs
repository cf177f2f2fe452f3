using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Util;

public static class SceneObjectExtensions
{
    /// <summary>The component T of each direct child that has one, in the children's order; the object itself and grandchildren are not looked at.</summary>
    public static T[] GetComponentsInImmediateChildren<T>(this GameObject obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var transform = obj.Transform;
        var found = new List<T>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }
        return found.ToArray();
    }
}
