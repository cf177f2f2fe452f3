/*
 * Draws three lines of text in the real window, captures the screen and counts bright pixels where
 * chosen characters should stand. A Pass added to the device draws the lines in the frames the
 * host runs, and the capture is requested once those have started. Ink then finds a character
 * again from the font's own advances, so its start at x 20, its 110-pixel line step and its size
 * must match what the pass used.
 */
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.App.Tests;

/// <summary>Names in other scripts, emoji from the fallback font, and a box for what no font has, as the GPU draws them.</summary>
[Collection(WindowCollection.Name)]
public class FontWindowTests(WindowFixture window)
{
    private sealed class Pass(Action<IRenderer> draw) : IRenderPass
    {
        public int Order => 0;

        public void Draw(DeviceContext context) => draw(context.Renderer);
    }

    [Fact]
    public void EveryCharacterDrawsAsItsGlyphAFallbackGlyphOrABox() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("font-test", ["--profile", "font-test-" + Guid.NewGuid().ToString("N")]);
        var font = Fonts.Bold;
        const float size = 64f;
        string[] lines = ["Zoë Жанна", "Ναταλί 🍕🏆", "한 ♞ ✓"];
        device.RenderPasses.Add(new Pass(r =>
        {
            r.Clear(Color.FromHex("#161A33"));
            for (var i = 0; i < lines.Length; i++)
            {
                r.DrawText(font, lines[i], new Vector2(20, 40 + (i * 110)), size, Color.White);
            }
        }));
        host.Run(device, maxFrames: 3);
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "party-fonts-fallback.png"), shot.EncodePng());

        // Ink inside the advance of one character on a line: its glyph, the fallback's, or the box.
        int Ink(int line, int index)
        {
            var text = lines[line];
            // Counts whole characters, not UTF-16 units: the pizza is rune 7 and the trophy rune
            // 8, though the trophy starts at char 9.
            var runes = text.EnumerateRunes().ToArray();
            var x = 20f;
            for (var i = 0; i < index; i++)
            {
                x += font.Advance(runes[i].Value, size);
            }
            var width = font.Advance(runes[index].Value, size);
            var top = 40 + (line * 110);
            var count = 0;
            // The inset of 2 pixels at the sides and 4 above and below keeps a neighbour's edge
            // out of the count.
            for (var px = (int)x + 2; px < (int)(x + width) - 2; px++)
            {
                for (var py = top + 4; py < top + (int)font.LineHeight(size) - 4; py++)
                {
                    // Red alone tells ink from background: the background's red is 0x16 (22),
                    // white's is 255.
                    count += shot.GetPixel(px, py).R > 160 ? 1 : 0;
                }
            }
            return count;
        }

        Assert.True(Ink(0, 2) > 50, "ë draws");
        Assert.True(Ink(0, 4) > 50, "Ж draws");
        Assert.True(Ink(1, 7) > 50, "the pizza comes from the fallback font");
        Assert.True(Ink(1, 8) > 50, "the trophy comes from the fallback font");
        Assert.True(Ink(2, 0) > 30, "a character no font has draws a box");
        // U+D55C is the first character of the third line; with no font resolving it, the ink
        // counted there must be the box.
        Assert.Null(font.Resolve(0xD55C));
    });
}
