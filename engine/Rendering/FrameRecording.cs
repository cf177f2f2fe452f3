using System.Runtime.InteropServices;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// What one frame handed the window renderer, in order: triangles with their texture, clips, clears and mask steps.
/// Two frames that recorded the same (and drew no picture whose pixels changed) show the same picture, so the second
/// need not be drawn at all; the recording is what is then played to the GPU when it must be.
/// </summary>
internal sealed class FrameRecording
{
    private readonly List<Command> _commands = new();
    private Vertex[] _vertices = new Vertex[4096];
    private int _vertexCount;

    public enum Op : byte
    {
        Draw,
        Scissor,
        NoScissor,
        Clear,
        BeginStencilShape,
        ApplyStencilShape,
        EndStencil,
        ResumeStencil,
    }

    /// <summary>Whether a texture drawn in this frame had new pixels to upload (its picture changed in place).</summary>
    public bool TexturesChanged { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Count => _commands.Count;

    public Command this[int index] => _commands[index];

    public ReadOnlySpan<Vertex> Vertices(in Command command) => _vertices.AsSpan(command.Start, command.Count);

    public void Begin(int width, int height)
    {
        _commands.Clear();
        _vertexCount = 0;
        TexturesChanged = false;
        Width = width;
        Height = height;
    }

    public void AddDraw(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        if (_vertexCount + vertices.Length > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices.Length));
        }
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        _commands.Add(new Command(Op.Draw, _vertexCount, vertices.Length, texture, default, default, false));
        _vertexCount += vertices.Length;
        TexturesChanged |= texture is { PixelsChanged: true };
    }

    public void AddScissor(Rect? rect) =>
        _commands.Add(rect is { } r ? new Command(Op.Scissor, 0, 0, null, r, default, false) : new Command(Op.NoScissor, 0, 0, null, default, default, false));

    public void AddClear(Color color) => _commands.Add(new Command(Op.Clear, 0, 0, null, default, color, false));

    public void Add(Op op, bool flag = false) => _commands.Add(new Command(op, 0, 0, null, default, default, flag));

    /// <summary>Whether this frame recorded exactly what <paramref name="other"/> did, on a screen of the same size.</summary>
    public bool SameAs(FrameRecording other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Width != other.Width || Height != other.Height || _commands.Count != other._commands.Count
            || _vertexCount != other._vertexCount)
        {
            return false;
        }
        for (var i = 0; i < _commands.Count; i++)
        {
            var a = _commands[i];
            var b = other._commands[i];
            if (a.Op != b.Op || a.Start != b.Start || a.Count != b.Count || !ReferenceEquals(a.Texture, b.Texture)
                || a.Rect != b.Rect || a.Color != b.Color || a.Flag != b.Flag)
            {
                return false;
            }
        }
        // Bit for bit: a vertex that differs in any way may draw differently.
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount))
            .SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, _vertexCount)));
    }

    /// <summary>Most separate parts a frame's change is kept as (more are merged).</summary>
    public const int MaxChangedParts = 4;

    /// <summary>
    /// Where this frame differs from <paramref name="other"/>, when the two recorded the same steps and only some
    /// triangles moved, changed or took another picture: the target-pixel bounds of those triangles, old and new, merged into at most
    /// <see cref="MaxChangedParts"/> rectangles. False when the frames differ in any other way (then the whole frame
    /// is drawn).
    /// </summary>
    public bool TryFindChange(FrameRecording other, List<Rect> changed)
    {
        ArgumentNullException.ThrowIfNull(other);
        ArgumentNullException.ThrowIfNull(changed);
        changed.Clear();
        if (Width != other.Width || Height != other.Height || _commands.Count != other._commands.Count)
        {
            return false;
        }
        for (var i = 0; i < _commands.Count; i++)
        {
            var a = _commands[i];
            var b = other._commands[i];
            // A draw may have grown or shrunk (a fill that sweeps round) or shown another picture (a flapping wing's
            // next frame): its old and new triangles bound the change.
            if (a.Op != b.Op || (a.Op != Op.Draw && a.Count != b.Count) || a.Rect != b.Rect || a.Color != b.Color || a.Flag != b.Flag)
            {
                return false;
            }
            if (a.Op != Op.Draw)
            {
                continue;
            }
            var mine = Vertices(a);
            var theirs = other.Vertices(b);
            if (ReferenceEquals(a.Texture, b.Texture) && mine.Length == theirs.Length
                && MemoryMarshal.AsBytes(mine).SequenceEqual(MemoryMarshal.AsBytes(theirs)))
            {
                continue;
            }
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in mine)
            {
                Grow(v, ref x0, ref y0, ref x1, ref y1);
            }
            foreach (var v in theirs)
            {
                Grow(v, ref x0, ref y0, ref x1, ref y1);
            }
            // Whole pixels, one more on each side for what the edge of a triangle touches.
            var left = Math.Max(0f, MathF.Floor(x0) - 1f);
            var top = Math.Max(0f, MathF.Floor(y0) - 1f);
            var right = Math.Min(Width, MathF.Ceiling(x1) + 1f);
            var bottom = Math.Min(Height, MathF.Ceiling(y1) + 1f);
            if (right > left && bottom > top)
            {
                AddPart(changed, new Rect(left, top, right - left, bottom - top));
            }
        }
        return true;
    }

    // Adds a changed part, merging it with one it overlaps; past the limit, the pair whose union grows least merges.
    private static void AddPart(List<Rect> parts, Rect part)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            if (Overlaps(parts[i], part))
            {
                part = Union(parts[i], part);
                parts.RemoveAt(i);
                i = -1;
            }
        }
        parts.Add(part);
        while (parts.Count > MaxChangedParts)
        {
            var (best, bestI, bestJ) = (float.MaxValue, 0, 1);
            for (var i = 0; i < parts.Count; i++)
            {
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var u = Union(parts[i], parts[j]);
                    var growth = (u.Width * u.Height) - (parts[i].Width * parts[i].Height) - (parts[j].Width * parts[j].Height);
                    if (growth < best)
                    {
                        (best, bestI, bestJ) = (growth, i, j);
                    }
                }
            }
            var merged = Union(parts[bestI], parts[bestJ]);
            parts.RemoveAt(bestJ);
            parts.RemoveAt(bestI);
            AddPart(parts, merged);
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        var x0 = Math.Min(a.XMin, b.XMin);
        var y0 = Math.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }

    private static void Grow(in Vertex v, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = Math.Min(x0, v.Position.X);
        y0 = Math.Min(y0, v.Position.Y);
        x1 = Math.Max(x1, v.Position.X);
        y1 = Math.Max(y1, v.Position.Y);
    }

    public readonly record struct Command(Op Op, int Start, int Count, Texture? Texture, Rect Rect, Color Color, bool Flag);
}
