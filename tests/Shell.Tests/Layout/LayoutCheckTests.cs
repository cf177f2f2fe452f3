/*
 * Tests the layout check itself on small hand-made screens. Each test places labels with known
 * boxes on a canvas, asks LayoutCheck for its findings and compares them with what a player could
 * read. Cases that must stay silent matter as much as the reported ones, since the layout tests
 * fail on any finding.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Layout;

/// <summary>The layout check reports what a player could not read, and only that.</summary>
public class LayoutCheckTests
{
    [Fact]
    public void TwoNamesSideBySideThatRunIntoEachOtherAreReportedWithBothRectangles()
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Screen");
        // The labels are 120 apart and 200 wide, so their boxes share 80 units.
        Label(canvas.Transform, "Анастасия", -60, 0, 200);
        Label(canvas.Transform, "Ben", 60, 0, 200);

        var finding = Assert.Single(LayoutCheck.Findings(device.Context, "row"));
        Assert.Contains("\"Анастасия\"", finding, StringComparison.Ordinal);
        Assert.Contains("\"Ben\"", finding, StringComparison.Ordinal);
        Assert.Contains("overlap", finding, StringComparison.Ordinal);
        Assert.Contains("[x ", finding, StringComparison.Ordinal);
    }

    [Fact]
    public void ANameUnderAnOpaqueDialogOrFadedOutIsNotRead()
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Screen");
        Label(canvas.Transform, "Анастасия", -60, 0, 200);
        // Two reasons for silence are combined: Ben is nearly transparent at 0.05 alpha, and the
        // other name lies under a scrim on a canvas with a higher sort order. An alpha of 0.6
        // already counts as covering.
        Label(canvas.Transform, "Ben", 60, 0, 200).Color = Color.White.WithAlpha(0.05f);
        var dialog = UiFactory.Canvas("Dialog", sortOrder: 5);
        var scrim = UiFactory.Fill("Scrim", dialog.Transform).GameObject.AddComponent<Image>();
        scrim.Color = Color.Black.WithAlpha(0.6f);
        Label(dialog.Transform, "Leave the party?", 0, 300, 900);

        Assert.Empty(LayoutCheck.Findings(device.Context, "dialog"));
    }

    [Fact]
    public void AnOverflowingLabelAndARawTextKeyAreReported()
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Screen");
        var label = Label(canvas.Transform, "Александра", 0, 400, 80);
        Label(canvas.Transform, "DRAW/winners", 0, -400, 900);
        // Same text and width as the first label, but with an ellipsis it may be cut. That is why
        // two findings are expected and not three.
        var fitted = Label(canvas.Transform, "Александра", 0, 0, 80);
        fitted.Overflow = TextOverflow.Ellipsis;

        var findings = LayoutCheck.Findings(device.Context, "end");
        Assert.Equal(2, findings.Count);
        Assert.Contains(findings, f => f.Contains("does not fit its box", StringComparison.Ordinal) && f.Contains(label.GameObject.Name, StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Contains("raw text key \"DRAW/winners\"", StringComparison.Ordinal));
    }

    private static Text Label(Transform parent, string text, float x, float y, float width)
    {
        // The name includes the text and y, so two labels with the same text stay distinct: "Label
        // Александра 400" against "Label Александра 0".
        var label = UiFactory.Label(parent, text, 40, Color.White, TextAnchor.MiddleCenter, false, "Label " + text + " " + y, width, 60);
        // Without wrapping, a long text runs past its width instead of breaking onto a second
        // line, which the overflow and overlap cases depend on.
        label.Wrap = false;
        label.RectTransform.AnchoredPosition = new Vector2(x, y);
        return label;
    }
}
