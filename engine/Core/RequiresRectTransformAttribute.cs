namespace ZelvoParty.Engine.Core;

/// <summary>Marks a component type (and its subclasses) that lives on a UI object: adding it gives the object a <see cref="RectTransform"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RequiresRectTransformAttribute : Attribute
{
}
