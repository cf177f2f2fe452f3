using StbImageSharp;
using StbImageWriteSharp;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Pixels in memory: RGBA, 8 bits per channel, rows from the top down. Decoding and encoding work without a
/// window, so picture sizes and snapshots behave the same headless.
/// </summary>
public sealed class Bitmap
{
    public Bitmap(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}.", nameof(pixels));
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    public static Bitmap Blank(int width, int height, Color32 fill = default)
    {
        var image = new Bitmap(width, height, new byte[width * height * 4]);
        if (fill != default)
        {
            image.Fill(fill);
        }
        return image;
    }

    /// <summary>Decodes PNG (or JPEG, BMP, TGA) bytes; throws <see cref="InvalidDataException"/> for bytes that are no picture.</summary>
    public static Bitmap Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        try
        {
            var result = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Bitmap(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"Could not decode picture ({encoded.Length} bytes): {e.Message}", e);
        }
    }

    public static Bitmap Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The width and height a picture's header gives, without decoding it; throws <see cref="InvalidDataException"/> when there is no header.</summary>
    public static (int Width, int Height) ReadSize(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var stream = new MemoryStream(encoded, writable: false);
        var info = ImageInfo.FromStream(stream);
        return info is { Width: > 0, Height: > 0 } size
            ? (size.Width, size.Height)
            : throw new InvalidDataException($"No picture header in {encoded.Length} bytes.");
    }

    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        var i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    public void Fill(Color32 c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }

    /// <summary>A copy of the given pixel rectangle (top-left origin), clamped to the picture.</summary>
    public Bitmap Crop(int x, int y, int width, int height)
    {
        var x0 = Math.Clamp(x, 0, Width);
        var y0 = Math.Clamp(y, 0, Height);
        var w = Math.Clamp(width, 0, Width - x0);
        var h = Math.Clamp(height, 0, Height - y0);
        var result = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(Pixels, ((y0 + row) * Width + x0) * 4, result, row * w * 4, w * 4);
        }
        return new Bitmap(w, h, result);
    }

    /// <summary>Turns the picture upside down in place (GPU read-backs come bottom row first).</summary>
    public void FlipVertical()
    {
        var stride = Width * 4;
        var tmp = new byte[stride];
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(Pixels, top * stride, tmp, 0, stride);
            Buffer.BlockCopy(Pixels, bottom * stride, Pixels, top * stride, stride);
            Buffer.BlockCopy(tmp, 0, Pixels, bottom * stride, stride);
        }
    }

    public void FlipHorizontal()
    {
        for (var y = 0; y < Height; y++)
        {
            for (int l = 0, r = Width - 1; l < r; l++, r--)
            {
                var a = GetPixel(l, y);
                SetPixel(l, y, GetPixel(r, y));
                SetPixel(r, y, a);
            }
        }
    }

    public Bitmap Clone() => new(Width, Height, (byte[])Pixels.Clone());

    /// <summary>True when every pixel has the same RGBA value (a picture with nothing drawn on it).</summary>
    public bool IsUniform()
    {
        if (Pixels.Length == 0)
        {
            return true;
        }
        var first = BitConverter.ToUInt32(Pixels, 0);
        for (var i = 4; i < Pixels.Length; i += 4)
        {
            if (BitConverter.ToUInt32(Pixels, i) != first)
            {
                return false;
            }
        }
        return true;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width}x{Height}.");
        }
        return (y * Width + x) * 4;
    }
}
