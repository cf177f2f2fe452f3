using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// A dialog, menu, toast or other overlay addressed by its kind. It registers with the
/// <see cref="WidgetManagerSystem{T}"/> of its container when it wakes (which activates and hides it) and
/// unregisters when it is destroyed. Derived widgets that override <see cref="Awake"/> call it first.
/// </summary>
public abstract class Widget<T> : Component
    where T : struct, Enum
{
    public const string RegisterError = "No Widget manager could not register widget";
    public const string RemoveError = "No Widget manager could not remove widget";

    /// <summary>The manager this widget registered with, or none; derived widgets use it to open or close others.</summary>
    protected WidgetManagerSystem<T>? widgetManagerSystem;

    /// <summary>The container in which the widget looks for its manager.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Every widget of the shell and the games overrides it under this name")]
    public abstract SystemsContainer systems { get; }

    /// <summary>The widget's kind.</summary>
    public abstract T WidgetType { get; }

    /// <summary>Shows (true) or hides (false) the widget; <paramref name="data"/> is an optional payload.</summary>
    public abstract void SetVisible(bool isVisible, object? data);

    protected override void Awake()
    {
        widgetManagerSystem = systems?.GetSystem<WidgetManagerSystem<T>>();
        if (widgetManagerSystem is null)
        {
            Log.Error(RegisterError);
            return;
        }
        widgetManagerSystem.AddWidget(this);
    }

    protected override void OnDestroy()
    {
        if (widgetManagerSystem is null)
        {
            // The widget never found its manager (reported once more here, as at its creation).
            Log.Error(RemoveError);
            return;
        }
        if (widgetManagerSystem.IsDestroyed)
        {
            // The manager went first (a quit or scene teardown destroys in any order): nothing to remove from.
            return;
        }
        widgetManagerSystem.RemoveWidget(this);
    }
}
