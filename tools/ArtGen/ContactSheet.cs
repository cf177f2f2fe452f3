/*
 * Fits each picture file into a square cell without distorting it and draws it centred, filling
 * the board row by row, then saves the whole board as one PNG.
 */
using SkiaSharp;

namespace ZelvoParty.ArtGen;

/// <summary>Lays pictures out in a grid on a grey board, so a whole set can be judged at a glance.</summary>
public static class ContactSheet
{
    public static void Write(IReadOnlyList<string> files, int columns, int cell, string output)
    {
        // Rounds up so that a part-filled last row still gets its height: 7 files in 3 columns
        // give (7 + 2) / 3 = 3 rows.
        var rows = (files.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(columns * cell, rows * cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xC8, 0xC8, 0xD0));
        for (var i = 0; i < files.Count; i++)
        {
            using var picture = SKBitmap.Decode(files[i]);
            // The smaller ratio wins, so the longer side fills the cell less 4 pixels at each end.
            var scale = Math.Min((float)(cell - 8) / picture.Width, (float)(cell - 8) / picture.Height);
            var w = picture.Width * scale;
            var h = picture.Height * scale;
            var x = i % columns * cell + (cell - w) / 2;
            var y = i / columns * cell + (cell - h) / 2;
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        Paint.SavePng(sheet, output);
    }
}
