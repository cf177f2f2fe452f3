/*
 * Runs the toast system and its widget on a headless device and checks how queued toasts follow
 * one another when they time out, are dismissed or are closed from outside. Each test queues named
 * toasts, moves the device's clock, then compares the names whose dismiss callback has run with
 * the toast now current. Time passes only through the device's steps, so the waits are exact sums
 * of show time and hide animation.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toasts;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.Toasts;

public class ZPToastNotificationSystemTests : IDisposable
{
    private const float ShowTime = 2.5f;

    private readonly ShellDevice _device = new();
    private readonly ZPToastNotificationSystem _toasts;
    private readonly ZPToastNotificationWidget _widget;
    private readonly List<string> _gone = new();

    public ZPToastNotificationSystemTests()
    {
        var root = new GameObject("systems");
        var widgets = root.AddComponent<ZPWidgetManager>();
        _toasts = root.AddComponent<ZPToastNotificationSystem>();
        var container = ShellDevice.Fill("ZelvoPartySystems", root, widgets, _toasts);

        var toastObject = new GameObject("Toast", null, ui: true);
        // The object stays inactive until the container, show time and animator are set, so the
        // widget is not enabled half configured.
        toastObject.SetActive(false);
        _widget = toastObject.AddComponent<ZPToastNotificationWidget>();
        _widget.systemsContainer = container;
        _widget.notificationShowTime = ShowTime;
        _widget.animatorRef = ZPDialogAnimation.Attach(toastObject, string.Empty);
        toastObject.SetActive(true);
        _device.Step();
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void ToastsShowOneAtATimeInTheOrderAskedFor()
    {
        Notify("a");
        Notify("b");
        Notify("c");
        Assert.Equal("a", Current());

        // One toast takes its show time plus the hide animation; the extra 0.1 s carries the clock
        // past the handover to "b".
        _device.StepSeconds(ShowTime + ZPDialogAnimation.HideSeconds + 0.1);
        Assert.Equal(["a"], _gone);
        Assert.Equal("b", Current());

        // Two full turns, for "b" and "c", after which the queue is empty and the current data is
        // null.
        _device.StepSeconds(2 * (ShowTime + ZPDialogAnimation.HideSeconds + 0.1));
        Assert.Equal(["a", "b", "c"], _gone);
        Assert.Null(_toasts.currentToastNotificationData);
    }

    [Fact]
    public void DismissingShowsTheNextAtOnceAndTheOldTimerDoesNotCutItShort()
    {
        Notify("a");
        Notify("b");
        _device.StepSeconds(1.0);

        // No step follows the call: the callback of "a" and the switch to "b" must both happen
        // inside it.
        _widget.OnDismissed();
        Assert.Equal(["a"], _gone);
        Assert.Equal("b", Current());

        // The first toast's timer would have run out 1.5 s into the second one.
        _device.StepSeconds(ShowTime - 0.2);
        Assert.Equal("b", Current());
        Assert.True(_widget.IsShowing, "the second toast was hidden before its own time was up");

        // Together with the 2.3 s above, this passes the second toast's 2.5 s and its hide
        // animation.
        _device.StepSeconds(0.2 + ZPDialogAnimation.HideSeconds + 0.1);
        Assert.Equal(["a", "b"], _gone);
    }

    [Fact]
    public void ClosingEveryDialogEndsTheToastAndTheNextOneGetsItsWholeTime()
    {
        Notify("a");
        Notify("b");
        _device.StepSeconds(2.0);

        _toasts.widgetManager!.CloseAllWidgets();
        _device.StepSeconds(ZPDialogAnimation.HideSeconds + 0.05);
        Assert.Equal(["a"], _gone);
        Assert.Equal("b", Current());

        // The timer of "a" had 0.5 s left when it was closed, so it would run out inside these 2.2
        // s, which are still short of the 2.5 s due to "b".
        _device.StepSeconds(ShowTime - 0.3);
        Assert.True(_widget.IsShowing, "the second toast was hidden early by the first one's timer");
    }

    [Fact]
    public void AToastClosedInTheFrameItWasAskedForStillHandsOverToTheNext()
    {
        // As when a game starts loading (every dialog closes) in the frame a toast about it comes in.
        Notify("a");
        // Closing comes before the first toast has had a single frame, and "b" is queued while
        // that close is still pending; one step must settle both.
        _toasts.widgetManager!.CloseAllWidgets();
        Notify("b");
        _device.Step();
        Assert.Equal(["a"], _gone);
        Assert.Equal("b", Current());
        Assert.True(_widget.IsShowing);

        _device.StepSeconds(ShowTime + ZPDialogAnimation.HideSeconds + 0.1);
        Assert.Equal(["a", "b"], _gone);
    }

    private void Notify(string name)
    {
        // The name goes in at index 1, where Current reads it back.
        var data = new ZPToastNotificationData { toastNotificationType = ZPToastNotificationType.ImageAndText, data = [null, name] };
        data.dismissCallback += () => _gone.Add(name);
        _toasts.Notify(data);
    }

    private string? Current() => _toasts.currentToastNotificationData?.data[1] as string;
}
