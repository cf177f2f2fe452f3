using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// The registry of the widgets (dialogs, menus, toasts) of one kind enum <typeparamref name="T"/>: shows or hides
/// every widget of a kind with an optional payload. Widgets register themselves when they wake and leave when they
/// are destroyed.
/// </summary>
public class WidgetManagerSystem<T> : Component, ISystem
    where T : struct, Enum
{
    private List<Widget<T>> _widgets = new();

    /// <summary>Raised after every <see cref="SetWidgetVisible"/> call, for showing and hiding alike, even with no widget of that kind.</summary>
    public event Action<T>? WidgetOpened;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The registered widgets, in registration order (a widget that registered twice stands twice).</summary>
    public IReadOnlyList<Widget<T>> Widgets => _widgets;

    /// <summary>Registers <paramref name="widget"/>, activates its object and hides it: every widget starts registered, active and hidden.</summary>
    public void AddWidget(Widget<T> widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        _widgets.Add(widget);
        widget.GameObject.SetActive(true);
        widget.SetVisible(false, null);
    }

    /// <summary>Removes the first registration of <paramref name="widget"/>, if any.</summary>
    public void RemoveWidget(Widget<T> widget)
    {
        _widgets.Remove(widget);
    }

    /// <summary>
    /// Shows or hides every widget of <paramref name="widgetType"/>, in registration order, then raises
    /// <see cref="WidgetOpened"/>. Widgets that register or unregister during the pass do not change which ones it visits.
    /// </summary>
    public void SetWidgetVisible(T widgetType, bool isVisible, object? data)
    {
        foreach (var widget in Matching(w => IsKind(w, widgetType)))
        {
            widget.SetVisible(isVisible, data);
        }
        WidgetOpened?.Invoke(widgetType);
    }

    /// <summary>
    /// Hides every registered widget, in registration order. The pass walks a copy of the registry, so widgets may
    /// register or unregister while it runs; one that has unregistered before its turn is skipped.
    /// </summary>
    public void CloseAllWidgets()
    {
        foreach (var widget in _widgets.ToArray())
        {
            if (_widgets.Contains(widget))
            {
                widget.SetVisible(false, null);
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on every widget of <paramref name="widgetType"/>, in registration order.</summary>
    public void ForEachWidget(T widgetType, Action<Widget<T>> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var widget in Matching(w => IsKind(w, widgetType)))
        {
            action(widget);
        }
    }

    /// <summary>Runs <paramref name="action"/> on every widget that <paramref name="match"/> holds for, in registration order.</summary>
    public void ForEachWidget(Predicate<Widget<T>> match, Action<Widget<T>> action)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var widget in Matching(match))
        {
            action(widget);
        }
    }

    protected override void Awake()
    {
        // A copy made from a template must not share the template's registry.
        _widgets = [.. _widgets];
    }

    private List<Widget<T>> Matching(Predicate<Widget<T>> match) => _widgets.ToArray().Where(w => match(w)).ToList();

    private static bool IsKind(Widget<T> widget, T kind) => EqualityComparer<T>.Default.Equals(widget.WidgetType, kind);
}
