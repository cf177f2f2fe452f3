using System.Numerics;
using Raylib_cs;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Tests;

/// <summary>Mouse input as the window receives it from the X server, between frames.</summary>
[Collection(WindowCollection.Name)]
public class InputWindowTests(WindowFixture window)
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ClickWhosePressAndReleaseArriveBetweenTwoFramesClicksTheButton(int framesHeld) => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("input-test", ["--profile", "input-test-" + Guid.NewGuid().ToString("N")]);
        var clicks = 0;
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<ZelvoParty.Engine.UI.Image>().Color = UiPalette.Background;
            var button = UiFactory.Button(canvas.Transform, "CONTINUE");
            button.RectTransform.AnchoredPosition = Vector2.Zero;
            button.Clicked += () => clicks++;
        }
        host.Run(device, maxFrames: 3);

        // The button sits in the middle of the window; the pointer goes there and clicks while no frame runs. Other
        // tests' app windows share the display: this one is raised over them first.
        Raylib.SetWindowFocused();
        host.Run(device, maxFrames: 1);
        var origin = Raylib.GetWindowPosition();
        using var pointer = new XTestPointer();
        pointer.MoveTo((int)origin.X + (Raylib.GetScreenWidth() / 2), (int)origin.Y + (Raylib.GetScreenHeight() / 2));
        host.Run(device, maxFrames: 2);
        pointer.Button(pressed: true);
        host.Run(device, maxFrames: framesHeld);
        pointer.Button(pressed: false);
        host.Run(device, maxFrames: 4);

        Assert.Equal(1, clicks);
    });
}
