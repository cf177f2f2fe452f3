/*
 * Checks how a widget manager registers, shows, closes and forgets widgets by comparing one
 * journal of text lines. The constructor builds a container holding a KindManager and adds an
 * "opened" line whenever WidgetOpened is raised. The helper Widget() makes widgets that add their
 * own line when SetVisible is called. Both write to the same list, so the tests can compare the
 * order of calls and events across widgets. Registering already writes a hidden line, so tests
 * interested in later calls clear the journal first.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Framework.Tests.UI;

public class WidgetManagerSystemTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the device exists before the first
    /// GameObject is made. Its Errors list is where the tests look for logged messages.
    /// </summary>
    private readonly TestDevice _device = new();
    private readonly List<string> _journal = new();
    private readonly SystemsContainer _container = new("Shell");
    private readonly KindManager _manager;

    public WidgetManagerSystemTests()
    {
        var template = GameObject.CreateTemplate("manager");
        template.AddComponent<KindManager>();
        _container.Init([template.GetComponent<KindManager>()!], new GameObject("systems"));
        // Read back from the container, not taken from the template, so the tests drive the
        // manager that widgets reach through the same container.
        _manager = _container.GetSystem<KindManager>()!;
        _manager.WidgetOpened += k => _journal.Add($"opened {k}");
    }

    public enum Kind
    {
        Dialog,
        Toast,
        Picker,
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void WidgetRegistersThroughTheBaseManagerTypeActiveAndHidden()
    {
        var dialog = Widget("dialog", Kind.Dialog);

        Assert.Equal([dialog], _manager.Widgets);
        Assert.True(dialog.GameObject.ActiveSelf);
        // Registration hides the widget through SetVisible, which leaves this line; a null payload
        // prints as nothing after "data=".
        Assert.Equal(["dialog visible=False data="], _journal);
    }

    [Fact]
    public void ShowingAKindShowsEachOfItsWidgetsInOrderWithThePayloadThenRaisesOpened()
    {
        Widget("first", Kind.Dialog);
        Widget("toast", Kind.Toast);
        Widget("second", Kind.Dialog);
        _journal.Clear();

        _manager.SetWidgetVisible(Kind.Dialog, true, "hello");
        _manager.SetWidgetVisible(Kind.Dialog, false, null);
        // No Picker widget exists, yet "opened Picker" is expected. The event follows each of the
        // three calls, including the one that hides, so it tells that a pass has ended, not that
        // something became visible.
        _manager.SetWidgetVisible(Kind.Picker, true, null);

        Assert.Equal(
            [
                "first visible=True data=hello", "second visible=True data=hello", "opened Dialog",
                "first visible=False data=", "second visible=False data=", "opened Dialog",
                "opened Picker",
            ],
            _journal);
    }

    [Fact]
    public void WidgetThatOpensAnotherKindWhileShownDoesNotChangeThePass()
    {
        var opener = Widget("opener", Kind.Dialog);
        Widget("picker", Kind.Picker);
        Widget("late dialog", Kind.Dialog);
        opener.OnShow = () =>
        {
            // The nested pass runs to its end, event included, before the outer one goes on, so
            // "opened Picker" stands ahead of "late dialog".
            _manager.SetWidgetVisible(Kind.Picker, true, null);
            // Joins the kind being shown, but gets its registration line only: the pass covers the
            // widgets that were there when it began.
            Widget("registered during pass", Kind.Dialog);
        };
        _journal.Clear();

        _manager.SetWidgetVisible(Kind.Dialog, true, null);

        Assert.Equal(
            [
                "opener visible=True data=", "picker visible=True data=", "opened Picker",
                "registered during pass visible=False data=", "late dialog visible=True data=", "opened Dialog",
            ],
            _journal);
    }

    [Fact]
    public void WidgetRegisteredTwiceIsShownTwiceAndStaysOnceAfterOneDestruction()
    {
        var twice = Widget("twice", Kind.Toast);
        // Activation inside Widget() registered it once already, so this makes a second entry for
        // the same object.
        _manager.AddWidget(twice);
        _journal.Clear();

        _manager.SetWidgetVisible(Kind.Toast, true, null);
        Assert.Equal(["twice visible=True data=", "twice visible=True data=", "opened Toast"], _journal);

        GameObject.DestroyImmediate(twice.GameObject);
        // Destruction takes out one entry for each call, not all matches, so the second entry
        // still refers to the destroyed widget.
        Assert.Equal([twice], _manager.Widgets);
    }

    [Fact]
    public void CloseAllWidgetsCopesWithWidgetsThatUnregisterWhileClosing()
    {
        var closer = Widget("closer", Kind.Dialog);
        var victim = Widget("victim", Kind.Toast);
        var last = Widget("last", Kind.Picker);
        // The victim is next in line when the closer destroys it, so it must be skipped without a
        // journal line, while the pass still reaches "last" although two entries vanished under
        // it.
        closer.OnHide = () =>
        {
            GameObject.DestroyImmediate(victim.GameObject);
            GameObject.DestroyImmediate(closer.GameObject);
        };
        _journal.Clear();

        _manager.CloseAllWidgets();

        Assert.Equal(["closer visible=False data=", "last visible=False data="], _journal);
        Assert.Equal([last], _manager.Widgets);
        Assert.Empty(_device.Errors);
    }

    [Fact]
    public void DestroyedWidgetIsNoLongerClosed()
    {
        var gone = Widget("gone", Kind.Dialog);
        Widget("kept", Kind.Toast);
        GameObject.DestroyImmediate(gone.GameObject);
        _journal.Clear();

        _manager.CloseAllWidgets();

        Assert.Equal(["kept visible=False data="], _journal);
    }

    [Fact]
    public void ForEachWidgetVisitsMatchesInOrder()
    {
        Widget("a", Kind.Dialog);
        Widget("b", Kind.Toast);
        Widget("c", Kind.Dialog);
        var byKind = new List<string>();
        var byPredicate = new List<string>();

        // The kind overload and the predicate overload must both keep registration order; here
        // they split a, b, c into a, c and b.
        _manager.ForEachWidget(Kind.Dialog, w => byKind.Add(w.Name));
        _manager.ForEachWidget(w => w.WidgetType != Kind.Dialog, w => byPredicate.Add(w.Name));

        Assert.Equal(["a", "c"], byKind);
        Assert.Equal(["b"], byPredicate);
    }

    [Fact]
    public void WidgetWithoutAManagerLogsOnCreationAndOnDestruction()
    {
        // A container initialised with no systems has no manager to find, so registration and
        // removal each log their own error.
        var empty = new SystemsContainer("Empty");
        empty.Init([], new GameObject("none"));

        var orphan = Widget("orphan", Kind.Dialog, empty);
        GameObject.DestroyImmediate(orphan.GameObject);

        Assert.Equal([KindWidget.RegisterError, KindWidget.RemoveError], _device.Errors);
        // Without a manager the widget is not hidden on creation either, so no line is written.
        Assert.Empty(_journal);
    }

    [Fact]
    public void WidgetsOutlivingTheirManagerAtTeardownGoQuietly()
    {
        var dialog = Widget("dialog", Kind.Dialog);
        var toast = Widget("toast", Kind.Toast);

        // A quit or a scene change destroys the manager first: nothing is left to remove the widgets from.
        GameObject.DestroyImmediate(_manager.GameObject);
        GameObject.DestroyImmediate(dialog.GameObject);
        GameObject.DestroyImmediate(toast.GameObject);

        // Unlike the orphan above, these widgets had a manager when they registered, and its
        // absence at removal must not be logged.
        Assert.Empty(_device.Errors);
    }

    private KindWidget Widget(string name, Kind kind, SystemsContainer? container = null)
    {
        var holder = new GameObject(name);
        // Kept inactive until the fields are set: activation is what registers the widget, and
        // that reads Container, Kind and Journal. Registering earlier would meet null references
        // or the default kind.
        holder.SetActive(false);
        var widget = holder.AddComponent<KindWidget>();
        widget.Container = container ?? _container;
        widget.Kind = kind;
        widget.Journal = _journal;
        holder.SetActive(true);
        return widget;
    }

    /// <summary>
    /// Adds nothing to the generic base, so the tests see the base behaviour alone; it gives
    /// AddComponent and GetSystem a type closed over Kind.
    /// </summary>
    public sealed class KindManager : WidgetManagerSystem<Kind>
    {
    }

    public sealed class KindWidget : Widget<Kind>
    {
        public SystemsContainer Container = null!;
        public Kind Kind;
        public List<string> Journal = null!;
        public Action? OnShow;
        public Action? OnHide;

        public override SystemsContainer systems => Container;

        public override Kind WidgetType => Kind;

        public override void SetVisible(bool isVisible, object? data)
        {
            // Written before the callback runs, so a widget's own line precedes whatever its
            // callback sets off.
            Journal.Add($"{Name} visible={isVisible} data={data}");
            (isVisible ? OnShow : OnHide)?.Invoke();
        }
    }
}
