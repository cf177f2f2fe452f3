/*
 * Checks two decorative views on a headless device: one spawns modals on anchors, the other cycles
 * an image through sprites. Both tests build the holder inactive, fill in the view's fields and
 * then activate it, so the view finds its settings in place when it is switched on.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Trivia.Views;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Tests;

public class TrivDecorationsTests
{
    /// <summary>
    /// The smaller count decides: 3 modals on 5 anchors make 3, and 6 modals on 4 anchors make 4.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(6, 4, 4)]
    [InlineData(0, 4, 0)]
    public void AModalGroupFillsAsManyAnchorsAsBothAllowAndIsClearedWhenHidden(int modals, int anchors, int made)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "decor" });
        using (device.Enter())
        {
            var holder = new GameObject("decor");
            holder.SetActive(false);
            var view = holder.AddComponent<TrivRandomizedModalView>();
            view.anchors = Enumerable.Range(0, anchors).Select(i => new GameObject("a" + i, holder.Transform).Transform).ToArray();
            view.modalGroups = [new TrivRandomizedModalView.ModalGroup
            {
                // A modal is a factory that is handed its parent, which lets the test check below
                // which anchor each one landed on.
                Modals = [.. Enumerable.Range(0, modals).Select(i => (Func<Transform, GameObject>)(parent => new GameObject("m" + i, parent)))],
            }];

            holder.SetActive(true);
            Assert.Equal(made, view.spawnedModals.Count);
            for (var i = 0; i < made; i++)
            {
                Assert.Same(view.anchors[i], view.spawnedModals[i].Transform.Parent);
            }
            holder.SetActive(false);
            Assert.Empty(view.spawnedModals);
        }
    }

    [Fact]
    public void TheAnimatedImageShowsItsPicturesInTurnOncePerFrameTime()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "decor" });
        Sprite[] frames;
        Image image;
        using (device.Enter())
        {
            frames = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture(Bitmap.Blank(2, 2), "f" + i))).ToArray();
            var holder = new GameObject("anim");
            holder.SetActive(false);
            image = holder.AddComponent<Image>();
            var view = holder.AddComponent<TrivRandomAnimatingImageView>();
            view.frameSpeed = 0.1f;
            view.animations = [new TrivRandomAnimatingImageView.SpriteAnimation { images = frames }];
            holder.SetActive(true);
        }
        var seen = new List<Sprite?>();
        for (var i = 0; i < 8; i++)
        {
            // Read before the step, so the first sample is the picture shown on activation. A step
            // of 0.11 s just passes the 0.1 s frame time and moves on one picture.
            seen.Add(image.Sprite);
            device.Step(0.11);
        }
        // Six samples are two full turns of three, which covers the wrap from the last picture to
        // the first.
        Assert.Equal([frames[0], frames[1], frames[2], frames[0], frames[1], frames[2]], seen.Take(6));
    }
}
