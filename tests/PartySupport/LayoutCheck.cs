using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.PartySupport;

/// <summary>
/// Walks a device's UI as the canvases draw it and reports what a player could not read: two shown labels whose
/// text overlaps, a label whose text is larger than its box (and not ended in "..."), and a raw text key
/// ("GAME/key") on screen. Labels hidden under a later, opaque panel, faded out, empty or clipped away by a mask
/// (a dialog's scrim), or touched by an overlay on a canvas of its own (a toast), do not count. Rectangles are in UI pixels, origin lower left.
/// </summary>
public static class LayoutCheck
{
    // How far two texts may touch (antialiasing, a glyph's side bearing) before it counts as an overlap.
    private const float Slack = 2f;

    // Alpha below which a label no longer reads, and above which a panel drawn later dims what lies under it out
    // of play (a dialog's scrim, a card over the table).
    private const float Faded = 0.15f;
    private const float Covering = 0.45f;

    /// <summary>Every finding on the device's screen, each line naming <paramref name="screen"/>, the labels and their rectangles.</summary>
    public static IReadOnlyList<string> Findings(DeviceContext device, string screen)
    {
        using (device.Enter())
        {
            var ui = UiSystem.Of(device);
            ui.PrepareCanvases();
            var drawn = new List<Drawn>();
            foreach (var canvas in ui.RootCanvases.ToArray())
            {
                if (canvas.IsActiveAndEnabled)
                {
                    Walk(canvas.Transform, canvas.IsRootCanvas ? 1f : Alpha(canvas.Transform.Parent), null, canvas, drawn);
                }
            }
            return Check(drawn, screen, ui.ScreenSize);
        }
    }

    /// <summary>Checks every device of the party and throws with all findings when there is any.</summary>
    public static void Assert(Party party, string screen) => Assert(party.Devices, screen);

    public static void Assert(IEnumerable<PartyDevice> devices, string screen)
    {
        var findings = devices.SelectMany(d => Findings(d.Context, screen + " on " + d.Name)).ToList();
        if (findings.Count > 0)
        {
            throw new LayoutCheckException(findings);
        }
    }

    /// <summary>The shown labels of the device's screen, with their text rectangles (for a test that reads what a player sees).</summary>
    public static IReadOnlyList<(string Text, Rect Box)> ShownLabels(DeviceContext device)
    {
        using (device.Enter())
        {
            var ui = UiSystem.Of(device);
            ui.PrepareCanvases();
            var drawn = new List<Drawn>();
            foreach (var canvas in ui.RootCanvases.ToArray())
            {
                if (canvas.IsActiveAndEnabled)
                {
                    Walk(canvas.Transform, canvas.IsRootCanvas ? 1f : Alpha(canvas.Transform.Parent), null, canvas, drawn);
                }
            }
            return Readable(drawn).Select(d => (Shown(d.Text!), d.Ink)).ToList();
        }
    }

    private sealed record Drawn(Graphic Graphic, Text? Text, Rect Box, Rect Ink, float Alpha, Rect? Clip, int Order, Canvas Unit);

    private static void Walk(Transform t, float parentAlpha, Rect? clip, Canvas unit, List<Drawn> drawn)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || t is not RectTransform rect)
        {
            return;
        }
        if (!ReferenceEquals(obj, unit.GameObject) && obj.Components.Any(c => c is Canvas { OverrideSorting: true, IsRootCanvas: false } other && other.IsActiveAndEnabled))
        {
            // Drawn as a unit of its own, in its place among the root canvases.
            return;
        }
        var alpha = parentAlpha;
        RectMask? mask = null;
        foreach (var component in obj.Components)
        {
            if (component is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            }
            else if (component is RectMask m && m.IsActiveAndEnabled)
            {
                mask = m;
            }
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        var box = WorldBox(rect, rect.LocalRect);
        foreach (var component in obj.Components)
        {
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                var text = graphic as Text;
                var ink = text is null ? box : TextInk(text, rect);
                drawn.Add(new Drawn(graphic, text, box, ink, alpha, clip, drawn.Count, unit));
            }
        }
        if (mask is not null)
        {
            clip = clip is { } outer ? Intersect(outer, box) : box;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), alpha, clip, unit, drawn);
        }
    }

    private static IReadOnlyList<string> Check(List<Drawn> drawn, string screen, Vector2 screenSize)
    {
        var findings = new List<string>();
        var labels = Readable(drawn).ToList();
        foreach (var label in labels)
        {
            var text = Shown(label.Text!);
            if (ShownTexts.IsRawKey(label.Text!.Value))
            {
                findings.Add($"{screen}: raw text key \"{label.Text.Value.Trim()}\" shows in {Describe(label)}");
            }
            var layout = label.Text!.Layout;
            var size = label.Text.RectTransform.Size;
            var tooWide = layout.Width > size.X + Slack;
            var tooTall = layout.Height > size.Y + Slack + label.Text.DrawnFontSize * 0.25f;
            var cut = layout.Truncated && label.Text.Overflow != TextOverflow.Ellipsis;
            if (tooWide || tooTall || cut)
            {
                findings.Add($"{screen}: {Describe(label)} does not fit its box {Format(label.Box)} (text {F(layout.Width)} x {F(layout.Height)}"
                    + (cut ? ", lines cut off" : "") + ")");
            }
        }
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                var a = labels[i];
                var b = labels[j];
                var overlap = Intersect(a.Ink, b.Ink);
                if (overlap.Width > Slack && overlap.Height > Slack)
                {
                    findings.Add($"{screen}: {Describe(a)} and {Describe(b)} overlap");
                }
            }
        }
        return findings;
    }

    // Labels a player is meant to read: shown, not faded out, not clipped away, not under a later opaque panel.
    private static IEnumerable<Drawn> Readable(List<Drawn> drawn)
    {
        foreach (var d in drawn)
        {
            if (d.Text is null || Shown(d.Text).Trim().Length == 0)
            {
                continue;
            }
            var color = d.Text.Color * d.Text.TintColor;
            if (color.A * d.Alpha < Faded || d.Ink.Width <= 0f || d.Ink.Height <= 0f)
            {
                continue;
            }
            if (d.Clip is { } clip && (Intersect(clip, d.Ink) is var seen && (seen.Width <= Slack || seen.Height <= Slack)))
            {
                continue;
            }
            if (drawn.Skip(d.Order + 1).Any(p => IsCover(p) && Covers(p, d)))
            {
                continue;
            }
            yield return d;
        }
    }

    // A panel of the same canvas covers a label it holds whole; an overlay drawn on a canvas of its own (a toast, a
    // dialog) takes whatever it touches out of play while it shows.
    private static bool Covers(Drawn panel, Drawn label)
    {
        var area = panel.Clip is { } c ? Intersect(c, panel.Box) : panel.Box;
        if (!ReferenceEquals(panel.Unit, label.Unit))
        {
            var touched = Intersect(area, label.Ink);
            return touched.Width > 0f && touched.Height > 0f;
        }
        return Contains(area, label.Ink);
    }

    private static bool IsCover(Drawn panel)
    {
        if (panel.Graphic is not Image { Sprite: null } image)
        {
            return false;
        }
        var color = image.Color * image.TintColor;
        return color.A * panel.Alpha >= Covering;
    }

    // The rectangle the text's lines take, less the empty space above the capitals and below the descenders.
    private static Rect TextInk(Text text, RectTransform rect)
    {
        var layout = text.Layout;
        if (layout.Runs.Count == 0)
        {
            return default;
        }
        var local = rect.LocalRect;
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var run in layout.Runs)
        {
            if (run.Text.Trim().Length == 0)
            {
                continue;
            }
            left = Math.Min(left, local.XMin + run.X);
            right = Math.Max(right, local.XMin + run.X + run.Width);
            var runTop = local.YMax - run.Y - run.Size * 0.15f;
            top = Math.Max(top, runTop);
            bottom = Math.Min(bottom, runTop - run.Size * 0.95f);
        }
        return left > right ? default : WorldBox(rect, new Rect(left, bottom, right - left, top - bottom));
    }

    private static Rect WorldBox(Transform t, Rect local)
    {
        var m = t.LocalToWorldMatrix;
        Span<Vector3> corners =
        [
            Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m),
            Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m),
        ];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = Math.Min(x0, c.X);
            y0 = Math.Min(y0, c.Y);
            x1 = Math.Max(x1, c.X);
            y1 = Math.Max(y1, c.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static float Alpha(Transform? t)
    {
        var alpha = 1f;
        for (; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    alpha *= group.Alpha;
                    if (group.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }
        return alpha;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.XMin, b.XMin);
        var y0 = Math.Max(a.YMin, b.YMin);
        var x1 = Math.Min(a.XMax, b.XMax);
        var y1 = Math.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static string Shown(Text text) => string.Join(" / ", text.Layout.Lines);

    private static string Describe(Drawn label) => $"\"{Shown(label.Text!)}\" ({Path(label.Text!.Transform)}) at {Format(label.Ink)}";

    private static string Path(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && names.Count < 4; p = p.Parent)
        {
            names.Add(p.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Format(Rect r) => $"[x {F(r.XMin)}, y {F(r.YMin)}, {F(r.Width)} x {F(r.Height)}]";

    private static string F(float value) => value.ToString("0", CultureInfo.InvariantCulture);
}
