using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>A reference to an object template that the content catalog creates copies of, asynchronously.</summary>
public interface ITemplateReference
{
    /// <summary>
    /// Starts creating a copy of the template as a child of <paramref name="parent"/> (a root object when none).
    /// <paramref name="completed"/> is called once on the main thread, in the device's frame, with the copy, or with
    /// none when the template could not be loaded or copied.
    /// </summary>
    void InstantiateAsync(Transform? parent, Action<GameObject?> completed);
}
