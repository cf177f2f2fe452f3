/*
 * Checks how a share snapshot reaches an image on screen and the platform's share sheet. Show and
 * Share both start work that ends some frames later, so the tests look once before stepping the
 * device and once after. Share builds a share system with a camera and a data delegate, and Frame
 * builds the image that the picture goes into. The device is made with the test class, before
 * these helpers create any objects.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Shell.Tests.Toolkit;

public sealed class SharePictureTests : IDisposable
{
    private readonly ShellDevice _device = new();

    private sealed class CardShare : ShareSystem<string>
    {
        protected override IEnumerator SetupSnapshotArea(string data)
        {
            // Ends at once: there is nothing to lay out before the snapshot, and the data is
            // ignored.
            yield break;
        }
    }

    public void Dispose() => _device.Dispose();

    private CardShare Share()
    {
        var share = new GameObject("Share").AddComponent<CardShare>();
        share.snapshotCamera = new GameObject("ShareCamera").AddComponent<Camera>();
        share.shareDataProviderDelegate = () => "card";
        return share;
    }

    private static Image Frame()
    {
        var rect = UiFactory.Rect("Photo", UiFactory.Canvas("Canvas").Transform);
        var image = rect.GameObject.AddComponent<Image>();
        // Starting from clear makes the later check for white prove that showing the picture sets
        // the colour.
        image.Color = Color.Clear;
        return image;
    }

    [Fact]
    public void ANewSnapshotShowsInTheImageAtFullColourOnceItIsTaken()
    {
        var share = Share();
        var image = Frame();
        var shown = 0;

        // Show returns a function to poll: false while the picture is pending, true once the wait
        // is over. The counter tells how often the callback ran.
        var arrived = SharePicture.Show(share, image, () => shown++);
        Assert.False(arrived());
        Assert.Null(image.Sprite);
        _device.Context.StepFrames(5);

        Assert.True(arrived());
        Assert.Same(share.lastShareTexture, image.Sprite!.Texture);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void AnImageDestroyedBeforeThePictureComesGetsNothing()
    {
        var share = Share();
        var image = Frame();
        var shown = 0;

        var arrived = SharePicture.Show(share, image, () => shown++);
        GameObject.Destroy(image.GameObject);
        _device.Context.StepFrames(5);

        // The wait must end even though the image is gone, or a caller polling it would hang; the
        // callback is left out because nothing was shown.
        Assert.True(arrived());
        Assert.Equal(0, shown);
    }

    [Fact]
    public void WithoutAShareSystemThereIsNothingToWaitFor()
    {
        // With no share system the returned function is true on its first call, with no frame
        // stepped.
        Assert.True(SharePicture.Show<string>(null, Frame())());
    }

    [Fact]
    public void ShareSendsTheLastPictureAndTakesOneFirstWhenThereIsNone()
    {
        var share = Share();
        var sheet = (RecordingShareSheet)_device.Context.Platform.Share;

        SharePicture.Share(share, "I won!", "Join me", null);
        // No picture exists yet, so the sheet stays empty until the snapshot has been taken in the
        // frames below.
        Assert.Empty(sheet.Shared);
        _device.Context.StepFrames(5);
        var first = Assert.Single(sheet.Shared);
        Assert.Equal(("I won!", "Join me"), (first.Title, first.Text));
        var taken = share.lastShareTexture;
        Assert.NotNull(taken);

        // A new snapshot would ask this delegate for data and hit the exception, so the swap
        // guards against an unwanted retake.
        share.shareDataProviderDelegate = () => throw new InvalidOperationException("a second snapshot was taken");
        SharePicture.Share(share, "Again", "Join me", null);

        // No frame was stepped since the second call: with a picture at hand, the share goes out
        // at once.
        Assert.Equal(2, sheet.Shared.Count);
        Assert.Same(taken, share.lastShareTexture);
    }
}
