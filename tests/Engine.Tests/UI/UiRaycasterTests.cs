/*
 * Checks which graphics a touch finds, and in which order, topmost first. Most tests stack panels
 * under one shared point and compare the names returned by the helper at the bottom, changing
 * hierarchy, sort order or group settings between two looks. The mask and scaling tests place
 * their own boxes and ask for the single topmost hit instead.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class UiRaycasterTests
{
    /// <summary>
    /// The centre of the square from 100 to 200 that every panel covers unless a test moves it.
    /// </summary>
    private static readonly Vector2 _point = new(150f, 150f);

    [Fact]
    public void LaterSiblingsAreHitFirstAndChildrenAboveTheirParents()
    {
        using var ui = new UiTestDevice();
        var back = Panel(ui, "back", ui.Root);
        var child = Panel(ui, "child", back.RectTransform);
        Panel(ui, "front", ui.Root);
        Assert.Equal(new[] { "front", "child", "back" }, Hits(ui));

        child.Transform.SetParent(ui.Root, keepWorldPose: true);
        // Index 0 puts the former child behind its old parent, so it drops from second place to
        // last.
        child.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "front", "back", "child" }, Hits(ui));
    }

    [Fact]
    public void HigherCanvasSortOrderIsHitFirstWhateverTheEnablingOrder()
    {
        using var ui = new UiTestDevice();
        var overlay = new GameObject("overlay", ui: true).AddComponent<Canvas>();
        overlay.SortOrder = 10;
        Panel(ui, "in-overlay", overlay.RectTransform);
        Panel(ui, "in-main", ui.Root);
        Assert.Equal(new[] { "in-overlay", "in-main" }, Hits(ui));

        // The canvases stay as they are and the order alone drops below the main canvas, so the
        // result has to flip.
        overlay.SortOrder = -1;
        Assert.Equal(new[] { "in-main", "in-overlay" }, Hits(ui));
    }

    [Fact]
    public void GraphicsThatAreNotTargetsOrAreOffOrOutsideAreNotHit()
    {
        using var ui = new UiTestDevice();
        Panel(ui, "target", ui.Root);
        Panel(ui, "not-target", ui.Root).RaycastTarget = false;
        Panel(ui, "disabled", ui.Root).Enabled = false;
        Panel(ui, "inactive", ui.Root).GameObject.SetActive(false);
        var away = Panel(ui, "away", ui.Root);
        away.RectTransform.AnchoredPosition = new Vector2(500f, 500f);
        Assert.Equal(new[] { "target" }, Hits(ui));
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockHidesItsSubtreeUnlessAChildGroupIgnoresIt()
    {
        using var ui = new UiTestDevice();
        Panel(ui, "below", ui.Root);
        var dialog = Panel(ui, "dialog", ui.Root);
        var button = Panel(ui, "button", dialog.RectTransform);
        var group = ui.Add<CanvasGroup>(dialog.RectTransform);
        Assert.Equal(new[] { "button", "dialog", "below" }, Hits(ui));

        // Turning off blocking on the dialog's group removes both the dialog and the button inside
        // it, and the touch falls through to the panel below.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "below" }, Hits(ui));

        var own = ui.Add<CanvasGroup>(button.RectTransform);
        // The button's own group cuts it loose from the dialog's setting, so it can be hit again
        // while the dialog stays transparent to touches.
        own.IgnoreParentGroups = true;
        Assert.Equal(new[] { "button", "below" }, Hits(ui));
    }

    [Fact]
    public void RectMaskHidesChildPartsOutsideIt()
    {
        using var ui = new UiTestDevice();
        var viewport = ui.Box("viewport", 100f, 100f, 100f, 100f);
        ui.Add<RectMask>(viewport);
        // The image spans 0 to 400 across, but the mask shows just 100 to 200. That is why x = 250
        // misses although it lies on the image, and x = 199 still hits.
        var wide = ui.Add<Image>(ui.Box("wide", -100f, 0f, 400f, 100f, viewport));
        Assert.Equal("wide", UiRaycaster.Raycast(ui.Context, new Vector2(150f, 150f))?.GameObject.Name);
        Assert.Null(UiRaycaster.Raycast(ui.Context, new Vector2(250f, 150f)));
        Assert.Equal(wide, UiRaycaster.Raycast(ui.Context, new Vector2(199f, 150f))?.Graphic);
    }

    [Fact]
    public void ScaledAndMovedParentsAreHonoured()
    {
        using var ui = new UiTestDevice();
        var holder = ui.Box("holder", 400f, 400f, 100f, 100f);
        holder.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Add<Image>(ui.Box("inner", 50f, 50f, 50f, 50f, holder));
        // At double scale the inner box covers 400 + 2 x 50 = 500 up to 600. Ignoring the scale
        // would place it at 450 to 500, so the two points would swap results. The holder itself
        // has no graphic to hit.
        Assert.Equal("inner", UiRaycaster.Raycast(ui.Context, new Vector2(590f, 590f))?.GameObject.Name);
        Assert.Null(UiRaycaster.Raycast(ui.Context, new Vector2(450f, 450f)));
    }

    private static Image Panel(UiTestDevice ui, string name, RectTransform parent)
    {
        var rect = ui.Box(name, 100f, 100f, 100f, 100f, parent);
        // Positions are relative to the parent, so a panel nested in another one is moved to its
        // parent's corner. Left at (100, 100) it would start at 200 and miss the shared point.
        if (parent != ui.Root && parent.GameObject.GetComponent<Canvas>() is null)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        return ui.Add<Image>(rect);
    }

    private static string[] Hits(UiTestDevice ui)
    {
        var results = new List<RaycastResult>();
        UiRaycaster.RaycastAll(ui.Context, _point, results);
        return results.Select(r => r.GameObject.Name).ToArray();
    }
}
