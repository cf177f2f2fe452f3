/*
 * Checks the search for components in a parent's immediate children, the touch queries and the
 * touch builder against live engine objects. xUnit makes a new instance of the class for each
 * test, so no test sees another's device, and Dispose releases it afterwards. The touch test
 * drives scripted input and steps frames between pressing and querying.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class SceneHelpersTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void OnlyDirectChildrenAreSearchedInTheirOrder()
    {
        var parent = new GameObject("colours");
        parent.AddComponent<Toggle>();
        var first = new GameObject("red", parent.Transform).AddComponent<Toggle>();
        var plain = new GameObject("label", parent.Transform);
        // This toggle is a grandchild, so it must stay out of the result, as must the toggle on
        // the parent itself.
        new GameObject("nested", plain.Transform).AddComponent<Toggle>();
        var inactive = new GameObject("blue", parent.Transform);
        var second = inactive.AddComponent<Toggle>();
        // The child is switched off after it gets its toggle, yet it is still expected: the search
        // does not skip inactive children.
        inactive.SetActive(false);

        Assert.Equal([first, second], parent.GetComponentsInImmediateChildren<Toggle>());
        Assert.Equal([first, second], parent.Transform.GetComponentsInImmediateChildren<Toggle>());
        var top = new GameObject("top");
        var middle = new GameObject("middle", top.Transform);
        new GameObject("leaf", middle.Transform).AddComponent<Toggle>();
        // A child without a toggle does not make the search go one level deeper.
        Assert.Empty(top.GetComponentsInImmediateChildren<Toggle>());
    }

    [Fact]
    public void TouchesAreTheFramesFingersAndTheUiCountsWhereAHitboxLies()
    {
        var input = (ScriptedInputSource)_device.Context.Input.Source;
        var canvas = UiFactory.Canvas("Canvas");
        var box = new GameObject("hitbox", canvas.Transform, ui: true);
        var rect = (RectTransform)box.Transform;
        // With anchors and pivot at zero, the 200 by 100 box sits in one corner of the canvas. The
        // finger at (50, 1900) must hit it and the one at (600, 300) must not.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        box.AddComponent<HitboxGraphic>();
        _device.Context.StepFrames(1);

        input.PointerDown(new Vector2(50, 1900), fingerId: 0);
        input.PointerDown(new Vector2(600, 300), fingerId: 3);
        _device.Context.StepFrames(1);

        var touches = TouchHandler.GetTouches();
        // Finger ids come back as they were given, 0 and 3, and are not renumbered by position in
        // the list.
        Assert.Equal([0, 3], touches.Select(t => t.FingerId));
        Assert.Equal(touches[0], TouchHandler.GetActiveTouch());
        Assert.True(TouchHandler.IsUIBeingTouched(touches[0].Position));
        Assert.False(TouchHandler.IsUIBeingTouched(touches[1].Position));
        // The same position stops counting as soon as the graphic is no raycast target, with no
        // frame stepped in between.
        box.GetComponent<HitboxGraphic>()!.RaycastTarget = false;
        Assert.False(TouchHandler.IsUIBeingTouched(touches[0].Position));
    }

    [Fact]
    public void ATouchCreatorStartsAtZeroAndCopiesItsRecord()
    {
        var creator = new TouchCreator();
        Assert.Equal(default, creator.Create());

        creator.fingerId = 2;
        creator.position = new Vector2(10, 20);
        creator.deltaPosition = new Vector2(1, -1);
        creator.tapCount = 2;
        creator.phase = TouchPhase.Moved;
        var touch = creator.Create();
        // Changing the creator after Create must not reach the touch already made, which keeps
        // finger id 2.
        creator.fingerId = 5;

        Assert.Equal(new Touch(2, TouchPhase.Moved, new Vector2(10, 20), new Vector2(1, -1), 2), touch);
    }
}
