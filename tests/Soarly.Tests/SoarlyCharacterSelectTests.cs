using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Tests.Support;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Views;
using Rect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>The character select of a real device's scene: whichever character is chosen, every bird stays inside the dialog.</summary>
public class SoarlyCharacterSelectTests
{
    // The box a rect covers on screen, scale and rotation included.
    private static Rect Box(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var xs = new[] { corners[0].X, corners[1].X, corners[2].X, corners[3].X };
        var ys = new[] { corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y };
        return new Rect(xs.Min(), ys.Min(), xs.Max() - xs.Min(), ys.Max() - ys.Min());
    }

    // What of a rect is drawn: the part inside every clipping rect above it.
    private static Rect? Drawn(RectTransform rect)
    {
        var box = Box(rect);
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not null && t is RectTransform clip)
            {
                var c = Box(clip);
                var x0 = MathF.Max(box.X, c.X);
                var y0 = MathF.Max(box.Y, c.Y);
                var x1 = MathF.Min(box.X + box.Width, c.X + c.Width);
                var y1 = MathF.Min(box.Y + box.Height, c.Y + c.Height);
                if (x1 <= x0 || y1 <= y0)
                {
                    return null;
                }
                box = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
        }
        return box;
    }

    // The bird's picture: in the focus container while its item is focused, else the item's first child.
    private static RectTransform Picture(SoarlyCharacterSelectModal modal, SoarlyCharacterSelectBird item) =>
        (RectTransform)(modal.PictureOf(item) ?? item.Transform);

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    [Fact]
    public async Task TheEnlargedBirdStaysInsideTheDialogWhicheverCharacterIsChosen()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SoarlyParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, ana.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => ana.InSoarly && ana.Find<SoarlyLobbyState>() is { } l && l.GameObject.ActiveInHierarchy, "ana to reach the lobby");
        var modal = ana.Find<SoarlyCharacterSelectModal>()!;

        // A headless device draws nothing, so the layout pass a window runs before drawing runs here each frame.
        party.BeforeEachStep = () => ana.Do(() =>
        {
            if (modal.Transform.Root is RectTransform root && root.GameObject.ActiveInHierarchy)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(root);
            }
        });
        ana.Do(() => ana.Find<SoarlyLobbyState>()!.OnCharacterSelectClicked());
        await party.Until(() => modal.GameObject.ActiveInHierarchy && modal.instatiatedScrollItems.Count > 1 && modal.currentCharacterSelectionList is not null,
            "the character select with its characters");
        var dialog = ana.Do(() => Enumerable.Range(0, modal.Transform.ChildCount).Select(i => modal.Transform.GetChild(i)).OfType<RectTransform>()
            .Single(t => t.GameObject.Name == "Panel"));

        // The first, the last and back to the first, each chosen by a tap as a player would.
        var items = modal.instatiatedScrollItems;
        foreach (var chosen in new[] { 0, items.Count - 1, 0 })
        {
            var item = items[chosen];
            ana.Do(() => Picture(modal, item).GameObject.GetComponent<Button>()!.Press());
            await party.Until(() => modal.currentCharacterSelectionList == item, $"character {chosen} to be focused");
            await party.Frames(40);
            var panel = ana.Do(() => Box(dialog));
            foreach (var other in items)
            {
                var picture = ana.Do(() => Picture(modal, other));
                if (ana.Do(() => Drawn(picture)) is { } drawn)
                {
                    Assert.True(Inside(drawn, panel), $"with character {chosen} chosen, {other.SkinId}'s bird {drawn} sticks out of the dialog {panel}");
                }
            }
            var focused = ana.Do(() => Picture(modal, item));
            Assert.True(ana.Do(() => Drawn(focused) is { } d && Inside(Box(focused), d)), $"the chosen bird {item.SkinId} is cut off");
            Assert.True(ana.Do(() => focused.LocalScale.X) > 1.2f, "the chosen bird is drawn large");
        }

        // Dragged past either end, the list is held where its first or last item sits in the middle.
        var middle = ana.Do(() => Box((RectTransform)modal.scrollView!.Transform).Center.X);
        foreach (var (push, end) in new[] { (5000f, items[0]), (-5000f, items[^1]) })
        {
            ana.Do(() =>
            {
                var content = modal.scrollContent!;
                content.AnchoredPosition = content.AnchoredPosition with { X = push };
                modal.OnScrollRectValueChanged(default);
            });
            Assert.InRange(ana.Do(() => Box(end.RectTransform).Center.X) - middle, -1f, 1f);
        }
    }
}
