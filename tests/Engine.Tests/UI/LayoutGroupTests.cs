/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and how a
 * fitter sizes a group to its content. Each test builds a group, sets its options, adds children
 * and then forces a rebuild, which must come after the setup and before the rects are read.
 * Describe turns the resulting rects into short strings, so a whole layout is compared with one
 * expected text.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Row two: children and spacing take 50 + 10 + 80 = 140 of the 460 left by the padding, so
    /// centring starts them at 20 + 320 / 2 = 180. Row five: control and expand share the spare 500
    /// - 20 - 100 = 380 equally, making each child 240 high. Row six expands without control: each
    /// child gets a 250-high slot but keeps its own 50.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, TextAnchor, int, float, string> VerticalCases => new()
    {
        // sizes "w x h" of the children, control size, force expand, (group 400 x 500), alignment, padding, spacing,
        // expected child rects "x,y,w,h" measured from the group's top-left corner, y down.
        { "100x50 200x80", false, false, false, TextAnchor.UpperLeft, 0, 10f, "0,0,100,50 0,60,200,80" },
        { "100x50 200x80", false, false, false, TextAnchor.MiddleCenter, 20, 10f, "150,180,100,50 100,240,200,80" },
        { "100x50 200x80", false, false, false, TextAnchor.LowerRight, 20, 0f, "280,350,100,50 180,400,200,80" },
        { "100x50 200x80", true, false, true, TextAnchor.UpperLeft, 10, 10f, "10,10,380,50 10,70,380,80" },
        { "100x50 100x50", true, true, true, TextAnchor.UpperLeft, 0, 20f, "0,0,400,240 0,260,400,240" },
        { "100x50 100x50", false, true, false, TextAnchor.UpperCenter, 0, 0f, "150,0,100,50 150,250,100,50" },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void VerticalGroupPlacesChildrenByPaddingSpacingAndAlignment(string sizes, bool control, bool expand,
        bool controlWidth, TextAnchor alignment, int padding, float spacing, string expected)
    {
        using var ui = new UiTestDevice();
        var group = ui.Box("group", 0f, 0f, 400f, 500f);
        var layout = ui.Add<VerticalLayoutGroup>(group);
        layout.ChildControlHeight = control;
        layout.ChildControlWidth = controlWidth;
        layout.ChildForceExpandHeight = expand;
        // One case flag sets both control and expand for the width, so a controlled child fills
        // the padded width: 400 - 2 x 10 = 380.
        layout.ChildForceExpandWidth = controlWidth;
        layout.ChildAlignment = alignment;
        layout.Padding = RectOffset.All(padding);
        layout.Spacing = spacing;
        // A group that controls height asks the children for their preferred size, so they get a
        // LayoutElement in just those cases.
        var children = AddChildren(ui, group, sizes, preferred: control);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        Assert.Equal(expected, Describe(group, children));
    }

    [Theory]
    [InlineData("100x50 200x80 50x50", TextAnchor.UpperLeft, 10, 5f, "10,10,100,50 115,10,200,80 320,10,50,50")]
    [InlineData("100x50 50x20", TextAnchor.MiddleRight, 0, 0f, "250,225,100,50 350,240,50,20")]
    public void HorizontalGroupPlacesChildrenInARow(string sizes, TextAnchor alignment, int padding, float spacing, string expected)
    {
        using var ui = new UiTestDevice();
        var group = ui.Box("group", 0f, 0f, 400f, 500f);
        var layout = ui.Add<HorizontalLayoutGroup>(group);
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = alignment;
        layout.Padding = RectOffset.All(padding);
        layout.Spacing = spacing;
        var children = AddChildren(ui, group, sizes, preferred: false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // Row one: x runs 10, then 10 + 100 + 5 = 115, then 115 + 200 + 5 = 320. In row two the
        // 150-wide pair is flush right from 250, and each child is centred in the 500 height by
        // its own size.
        Assert.Equal(expected, Describe(group, children));
    }

    [Fact]
    public void FlexibleChildrenShareTheSpareRoomAfterPreferredSizes()
    {
        using var ui = new UiTestDevice();
        var group = ui.Box("row", 0f, 0f, 600f, 100f);
        var layout = ui.Add<HorizontalLayoutGroup>(group);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        // Turned off for the width alone, so spare width goes by the flexible values. The height
        // setting is left as it is, and the 10-high children fill the 100-high row.
        layout.ChildForceExpandWidth = false;
        var children = AddChildren(ui, group, "100x10 100x10 100x10", preferred: true);
        children[1].GetComponent<LayoutElement>()!.FlexibleWidth = 1f;
        children[2].GetComponent<LayoutElement>()!.FlexibleWidth = 3f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // 300 preferred, 300 spare split 1:3.
        Assert.Equal("0,0,100,100 100,0,175,100 275,0,325,100", Describe(group, children));
    }

    /// <summary>
    /// Five children in a grid of 3 x 2 cells, 320 x 210 with spacing. UpperCenter starts it at
    /// (400 - 320) / 2 = 40. StartCorner sets where filling begins, not where the grid sits:
    /// LowerRight puts the first child at 220,110 and runs left, then up, with the grid still at
    /// the upper left.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperCenter,
        "40,0 150,0 260,0 40,110 150,110")]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft,
        "220,110 110,110 0,110 220,0 110,0")]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, TextAnchor.UpperLeft,
        "0,0 0,110 110,0 110,110 220,0")]
    public void GridFillsCellsFromItsStartCorner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, TextAnchor alignment, string expected)
    {
        using var ui = new UiTestDevice();
        var group = ui.Box("grid", 0f, 0f, 400f, 300f);
        var grid = ui.Add<GridLayoutGroup>(group);
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.ChildAlignment = alignment;
        grid.ConstraintMode = axis == GridLayoutGroup.Axis.Horizontal
            ? GridLayoutGroup.Constraint.FixedColumnCount
            : GridLayoutGroup.Constraint.FixedRowCount;
        grid.ConstraintCount = axis == GridLayoutGroup.Axis.Horizontal ? 3 : 2;
        var children = AddChildren(ui, group, "1x1 1x1 1x1 1x1 1x1", preferred: false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // The var pattern matches whatever Split returns; it serves to name the array inside the
        // expression. Sizes are left to the check below.
        var positions = string.Join(" ", children.Select(c => Describe(group, c).Split(',') is var p ? $"{p[0]},{p[1]}" : ""));
        Assert.Equal(expected, positions);
        Assert.All(children, c => Assert.Equal(new Vector2(100f, 100f), c.Size));
    }

    [Fact]
    public void ContentSizeFitterGrowsAColumnToItsWrappedTextAndHiddenChildrenTakeNoRoom()
    {
        using var ui = new UiTestDevice();
        var column = ui.Box("column", 0f, 0f, 150f, 10f);
        var layout = ui.Add<VerticalLayoutGroup>(column);
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        layout.Padding = new RectOffset(0, 0, 10, 10);
        layout.Spacing = 5f;
        ui.Add<ContentSizeFitter>(column).VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The layout replaces the starting 10 x 10. At font size 20 a character is 10 wide, so the
        // first 15 characters fill the 150 exactly and fox wraps.
        var label = ui.Add<Text>(ui.Box("label", 0f, 0f, 10f, 10f, column));
        label.Measurer = new FixedAdvanceMeasurer();
        label.FontSize = 20f;
        label.Value = "the quick brown fox";
        var hidden = ui.Box("hidden", 0f, 0f, 50f, 500f, column);
        // Inactive, so neither its 500 height nor another spacing of 5 enters the total.
        hidden.GameObject.SetActive(false);
        var footer = ui.Box("footer", 0f, 0f, 50f, 40f, column);
        ui.Add<LayoutElement>(footer).PreferredHeight = 40f;

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // 150 wide: "the quick brown" and "fox", 2 lines of 25; 10 + 50 + 5 + 40 + 10.
        Assert.Equal(115f, column.Size.Y);
        Assert.Equal("0,10,150,50 0,65,150,40", Describe(column, [label.RectTransform, footer]));
    }

    /// <summary>
    /// Turns sizes such as 100x50 200x80 into boxes child0, child1 and so on, in order. With
    /// preferred set, each also gets a LayoutElement asking for that size, which the flexible-width
    /// test relies on.
    /// </summary>
    private static List<RectTransform> AddChildren(UiTestDevice ui, RectTransform parent, string sizes, bool preferred)
    {
        var list = new List<RectTransform>();
        foreach (var (size, i) in sizes.Split(' ').Select((s, i) => (s, i)))
        {
            var wh = size.Split('x').Select(float.Parse).ToArray();
            var child = ui.Box("child" + i, 0f, 0f, wh[0], wh[1], parent);
            if (preferred)
            {
                var element = ui.Add<LayoutElement>(child);
                element.PreferredWidth = wh[0];
                element.PreferredHeight = wh[1];
            }
            list.Add(child);
        }
        return list;
    }

    private static string Describe(RectTransform group, IEnumerable<RectTransform> children) =>
        string.Join(" ", children.Select(c => Describe(group, c)));

    // A child's rect from the group's top-left corner, y down.
    private static string Describe(RectTransform group, RectTransform child)
    {
        // Both rects must be in the same space, so this fits direct children of the group.
        // Subtracting from YMax turns y up into y down, and the invariant culture keeps the
        // decimal point a dot whatever the machine's settings.
        var g = group.LocalRect;
        var r = child.Rect;
        return FormattableString.Invariant($"{r.XMin - g.XMin:0.##},{g.YMax - r.YMax:0.##},{r.Width:0.##},{r.Height:0.##}");
    }
}
