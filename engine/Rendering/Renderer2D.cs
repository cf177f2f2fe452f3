/*
 * Turns shapes, textures, text, clips and masks into triangles and scissor rectangles in target
 * pixels, leaving submission, target binding and read-back to subclasses. Draw calls transform
 * their vertices by the current matrix into one shared scratch buffer and go through Emit, which
 * tracks mask bounds, counts triangles and calls Submit. Push and pop calls must pair up, and a
 * mask runs through BeginMask, ApplyMask and EndMask in that order. BeginTarget sets the
 * transform, clips and mask phase aside for the new target, and EndTarget brings them back.
 * DrawPasses runs the device's render passes and calls Unwind after one that throws.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The drawing calls of <see cref="IRenderer"/> built once on a few primitives (submit triangles, set the
/// scissor, bind a target), so the window renderer and the headless one share every piece of geometry.
/// </summary>
public abstract class Renderer2D : IRenderer
{
    /// <summary>
    /// Holds the matrices to go back to, not the current one, which lives in _transform.
    /// </summary>
    private readonly Stack<Matrix3x2> _transforms = new();
    /// <summary>
    /// Here the top is the clip in force. Entries are in target pixels and already cut to the ones
    /// below them, so popping needs no new sums.
    /// </summary>
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<TargetState> _targets = new();
    /// <summary>
    /// Corners of the shape being built, three per triangle and in drawing units. The shape calls
    /// clear it before filling it.
    /// </summary>
    private readonly List<Vector2> _shape = new();
    /// <summary>
    /// Shared by the draw calls, so its contents last only until the next one.
    /// </summary>
    private Vertex[] _scratch = new Vertex[1024];
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private RenderTarget? _target;
    private MaskPhase _mask;
    /// <summary>
    /// Tells "nothing drawn yet" apart from a real corner at (0, 0), which the zero vectors alone
    /// could not.
    /// </summary>
    private bool _maskHasBounds;
    private Vector2 _maskMin, _maskMax;

    public abstract bool IsHeadless { get; }

    public abstract int ScreenWidth { get; }

    public abstract int ScreenHeight { get; }

    public int TargetWidth => _target?.Width ?? ScreenWidth;

    public int TargetHeight => _target?.Height ?? ScreenHeight;

    /// <summary>The render target drawn to now, or null for the screen.</summary>
    protected RenderTarget? CurrentTarget => _target;

    public Matrix3x2 Transform => _transform;

    /// <summary>Triangles handed to the backend since the renderer was made (a cheap check that something drew).</summary>
    public long SubmittedTriangles { get; private set; }

    public abstract void Render(DeviceContext context);

    public void PushTransform(in Matrix3x2 transform)
    {
        _transforms.Push(_transform);
        // The new matrix goes on the left, so it applies before the enclosing one. Inside a
        // translation by (100, 0), a pushed scale of 2 takes (10, 0) to (20, 0) and then to (120,
        // 0); the other order would give (220, 0).
        _transform = transform * _transform;
    }

    public void PopTransform()
    {
        if (_transforms.Count == 0)
        {
            throw new InvalidOperationException("PopTransform without a matching PushTransform.");
        }
        _transform = _transforms.Pop();
    }

    public void Clear(Color color) => ClearTarget(color);

    public void PushClip(Rect rect)
    {
        // A scissor cannot turn, so the four transformed corners are boxed in. A 100 by 100 clip
        // turned by 45 degrees therefore becomes a box about 141 wide.
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(rect.Min, _transform);
        c[1] = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), _transform);
        c[2] = Vector2.Transform(rect.Max, _transform);
        c[3] = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), _transform);
        PushScreenClip(RectMath.Bounds(c));
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }
        _clips.Pop();
        // The enclosing clip comes back into force, or no limit at all once the stack is empty.
        SetScissor(_clips.Count > 0 ? _clips.Peek() : null);
    }

    public void BeginMask()
    {
        if (_mask != MaskPhase.None)
        {
            throw new InvalidOperationException("Masks do not nest: BeginMask while a mask is open.");
        }
        // From here until ApplyMask, Emit gathers the bounds of what is drawn instead of treating
        // it as plain drawing.
        _mask = MaskPhase.Shape;
        _maskHasBounds = false;
        if (MaskWritesStencil)
        {
            BeginStencilShape();
        }
    }

    /// <summary>The mask also clips to the bounds of its shape, so it holds (as a rectangle) where no stencil exists.</summary>
    public void ApplyMask()
    {
        if (_mask != MaskPhase.Shape)
        {
            throw new InvalidOperationException("ApplyMask without BeginMask.");
        }
        _mask = MaskPhase.Content;
        if (MaskWritesStencil)
        {
            ApplyStencilShape();
        }
        // This clip is popped by EndMask. A mask with no shape gives a zero-size rectangle, so its
        // content is clipped away.
        PushScreenClip(_maskHasBounds ? Rect.FromMinMax(_maskMin, _maskMax) : default);
    }

    public void EndMask()
    {
        if (_mask != MaskPhase.Content)
        {
            throw new InvalidOperationException("EndMask without ApplyMask.");
        }
        _mask = MaskPhase.None;
        if (MaskWritesStencil)
        {
            EndStencil();
        }
        // Drops the clip that ApplyMask pushed. Clips pushed by the content must be popped before
        // this, or the wrong one goes.
        PopClip();
    }

    /// <summary>Stencil backends: what is submitted next writes the mask, not colour.</summary>
    protected virtual void BeginStencilShape()
    {
    }

    /// <summary>Stencil backends: what is submitted next shows only inside the mask.</summary>
    protected virtual void ApplyStencilShape()
    {
    }

    protected virtual void EndStencil()
    {
    }

    /// <summary>Stencil backends: turns an open mask back on after another target was drawn, keeping its shape.</summary>
    protected virtual void ResumeStencil(bool drawingShape)
    {
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
    {
        if (vertices.IsEmpty)
        {
            return;
        }
        // Expects three vertices per triangle. Only positions change on the way to target pixels;
        // texture coordinates and colours pass through.
        var buffer = Scratch(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            v.Position = Vector2.Transform(v.Position, _transform);
            buffer[i] = v;
        }
        Emit(buffer.AsSpan(0, vertices.Length), texture);
    }

    public void DrawRect(Rect rect, Color color)
    {
        _shape.Clear();
        ShapeGeometry.AddRect(rect, _shape);
        EmitShape(color);
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        // Capped at half the shorter side so opposite strips cannot overlap. The side strips fit
        // between the top and bottom ones, so a translucent colour is not laid twice at the
        // corners. For a 10 by 6 rectangle and thickness 4, t is 3 and the side strips have no
        // height.
        var t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        _shape.Clear();
        ShapeGeometry.AddRect(new Rect(rect.X, rect.Y, rect.Width, t), _shape);
        ShapeGeometry.AddRect(new Rect(rect.X, rect.YMax - t, rect.Width, t), _shape);
        ShapeGeometry.AddRect(new Rect(rect.X, rect.Y + t, t, rect.Height - 2 * t), _shape);
        ShapeGeometry.AddRect(new Rect(rect.XMax - t, rect.Y + t, t, rect.Height - 2 * t), _shape);
        EmitShape(color);
    }

    public void DrawRoundedRect(Rect rect, float radius, Color color)
    {
        _shape.Clear();
        ShapeGeometry.AddRoundedRect(rect, radius, _shape, Tolerance());
        EmitShape(color);
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        _shape.Clear();
        PolylineGeometry.AddDisc(center, radius, _shape, Tolerance());
        EmitShape(color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color, LineCap cap = LineCap.Butt)
    {
        Span<Vector2> points = [from, to];
        DrawPolyline(points, thickness, color, LineJoin.None, cap);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, LineJoin join = LineJoin.Round, LineCap cap = LineCap.Round)
    {
        _shape.Clear();
        PolylineGeometry.Build(points, width, join, cap, _shape, Tolerance());
        EmitShape(color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) =>
        DrawTextureQuad(texture, source, destination.Min, new Vector2(destination.XMax, destination.YMin), destination.Max,
            new Vector2(destination.XMin, destination.YMax), tint);

    public void DrawTextureQuad(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var c = tint.ToColor32();
        var (u0, v0, u1, v1) = Uv(texture, source);
        var buffer = Scratch(6);
        var tl = new Vertex(Vector2.Transform(topLeft, _transform), new Vector2(u0, v0), c);
        var tr = new Vertex(Vector2.Transform(topRight, _transform), new Vector2(u1, v0), c);
        var br = new Vertex(Vector2.Transform(bottomRight, _transform), new Vector2(u1, v1), c);
        var bl = new Vertex(Vector2.Transform(bottomLeft, _transform), new Vector2(u0, v1), c);
        buffer[0] = tl;
        // Two triangles share the diagonal from top left to bottom right. The corners are
        // transformed one by one, so the quad need not be an upright rectangle.
        buffer[1] = bl;
        buffer[2] = br;
        buffer[3] = tl;
        buffer[4] = br;
        buffer[5] = tr;
        Emit(buffer.AsSpan(0, 6), texture);
    }

    public void DrawNineSlice(Texture texture, Rect source, SpriteBorder border, Rect destination, Color tint, float borderScale = 1f)
    {
        if (border.IsZero)
        {
            DrawTexture(texture, source, destination, tint);
            return;
        }
        // Destination borders shrink together when the destination is smaller than both borders.
        float l = border.Left * borderScale, r = border.Right * borderScale;
        float t = border.Top * borderScale, b = border.Bottom * borderScale;
        if (l + r > destination.Width && l + r > 0f)
        {
            // With borders of 20 and 20 on a destination 30 wide, k is 0.75. Each border becomes
            // 15 and the middle column shrinks to nothing.
            var k = destination.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (t + b > destination.Height && t + b > 0f)
        {
            var k = destination.Height / (t + b);
            t *= k;
            b *= k;
        }
        // Source cuts use the plain borders and destination cuts the scaled ones. Corners thus
        // keep their proportions unless the borders were shrunk, edges stretch along one axis and
        // the centre along both.
        Span<float> sx = [source.XMin, source.XMin + border.Left, source.XMax - border.Right, source.XMax];
        Span<float> sy = [source.YMin, source.YMin + border.Top, source.YMax - border.Bottom, source.YMax];
        Span<float> dx = [destination.XMin, destination.XMin + l, destination.XMax - r, destination.XMax];
        Span<float> dy = [destination.YMin, destination.YMin + t, destination.YMax - b, destination.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                // Cells without area are skipped, such as the left column when the left border is
                // zero.
                if (dst.Width > 0f && dst.Height > 0f && src.Width > 0f && src.Height > 0f)
                {
                    DrawTexture(texture, src, dst, tint);
                }
            }
        }
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }
        // The length of the matrix's second row is how far one unit along Y reaches on the target,
        // so faces are picked for the size really shown. Size 16 under a scale of 2 asks for 32,
        // while a plain rotation leaves it at 16.
        var pixelSize = size * MathF.Sqrt(_transform.M21 * _transform.M21 + _transform.M22 * _transform.M22);
        font.Cover(text);
        font.PrepareFaces(pixelSize, text);
        var x = position.X;
        var y = position.Y;
        var lineHeight = font.LineHeight(size);
        var first = true;
        // Going by runes keeps a surrogate pair together as one character.
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                x = position.X;
                y += lineHeight;
                first = true;
                continue;
            }
            // Spacing goes between characters only, so each line starts exactly at position.X.
            if (!first)
            {
                x += spacing;
            }
            first = false;
            if (cp == ' ')
            {
                x += font.Advance(cp, size);
                continue;
            }
            if (font.Resolve(cp) is not { } owner)
            {
                // No font has it: an outlined box, never a question mark standing in for the character.
                var box = Font.BoxAdvance(size);
                var ascent = font.Ascent(size);
                DrawRectOutline(new Rect(x + (box * 0.12f), y + (ascent * 0.2f), box * 0.76f, ascent * 0.8f), MathF.Max(1f, size * 0.06f), color);
                x += box;
                continue;
            }
            var face = owner.FaceFor(pixelSize);
            // Brings face pixels back to drawing units. A face of size 32 drawn at size 16 gives
            // 0.5, and a transform scale of 2 then puts one atlas pixel on one target pixel.
            var k = size / face.Size;
            var pad = face.Padding;
            ref readonly var g = ref face.Get(cp);
            // A glyph without a picture draws nothing but still moves the pen below.
            if (g.AtlasRect.Width > 0f)
            {
                // The source grows by the padding on each side, and the destination starts the
                // same padding earlier, so the glyph itself does not shift.
                var src = new Rect(g.AtlasRect.X - pad, g.AtlasRect.Y - pad, g.AtlasRect.Width + 2 * pad, g.AtlasRect.Height + 2 * pad);
                // A fallback glyph sits on this font's baseline.
                var lift = ReferenceEquals(owner, font) ? 0f : font.Ascent(size) - owner.Ascent(size);
                var dst = new Rect(x + (g.OffsetX - pad) * k, y + lift + (g.OffsetY - pad) * k, src.Width * k, src.Height * k);
                DrawTexture(face.Atlas!, src, dst, color);
            }
            x += font.Advance(cp, size);
        }
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return CreateTargetCore(width, height);
    }

    public void BeginTarget(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        // Clips are copied because the stack is emptied below. Transforms stay on their stack, so
        // noting its depth is enough to find the way back.
        _targets.Push(new TargetState(_target, _transform, _transforms.Count, _clips.ToArray(), _mask));
        // An open mask belongs to the target it was begun on; it waits while another target is drawn.
        if (_mask != MaskPhase.None && MaskWritesStencil)
        {
            EndStencil();
        }
        _mask = MaskPhase.None;
        _target = target;
        // The old transform and clips are measured in the previous target's pixels, so the new
        // target starts with neither.
        _transform = Matrix3x2.Identity;
        _clips.Clear();
        SetScissor(null);
        BindTarget(target);
    }

    public void EndTarget()
    {
        if (_targets.Count == 0)
        {
            throw new InvalidOperationException("EndTarget without a matching BeginTarget.");
        }
        var state = _targets.Pop();
        _target = state.Target;
        _transform = state.Transform;
        // Throws away transforms that were pushed inside the target and never popped.
        while (_transforms.Count > state.TransformDepth)
        {
            _transforms.Pop();
        }
        _clips.Clear();
        // Stack.ToArray lists the top first, so pushing from the last index rebuilds the old
        // order. Saved as C, B, A, the clips go back as A, B, C with C on top.
        for (var i = state.Clips.Length - 1; i >= 0; i--)
        {
            _clips.Push(state.Clips[i]);
        }
        BindTarget(_target);
        SetScissor(_clips.Count > 0 ? _clips.Peek() : null);
        // At this point _mask is still that of the target being left. Its stencil is ended before
        // the saved mask takes over and, if open, is resumed.
        if (_mask != MaskPhase.None && MaskWritesStencil)
        {
            EndStencil();
        }
        _mask = state.Mask;
        if (_mask != MaskPhase.None && MaskWritesStencil)
        {
            ResumeStencil(_mask == MaskPhase.Shape);
        }
    }

    public Bitmap ReadPixels(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        return ReadTargetCore(target);
    }

    public Bitmap ReadScreen() => ReadScreenCore();

    /// <summary>Hands target-pixel triangles to the backend.</summary>
    protected abstract void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture);

    /// <summary>Limits drawing to the target-pixel rectangle, or lifts the limit (null).</summary>
    protected abstract void SetScissor(Rect? rect);

    protected abstract void ClearTarget(Color color);

    protected abstract RenderTarget CreateTargetCore(int width, int height);

    /// <summary>Makes the target current, or the screen for null.</summary>
    protected abstract void BindTarget(RenderTarget? target);

    protected abstract Bitmap ReadTargetCore(RenderTarget target);

    protected abstract Bitmap ReadScreenCore();

    /// <summary>
    /// Draws the device's render passes in order; a pass that throws is logged, whatever it left open (targets,
    /// masks, clips, transforms) is closed, and the other passes still draw.
    /// </summary>
    protected void DrawPasses(DeviceContext context)
    {
        var passes = context.RenderPasses;
        for (var i = 0; i < passes.Count; i++)
        {
            try
            {
                // Count is read again on each turn, so the loop follows a list that changes while
                // passes draw.
                passes[i].Draw(context);
            }
            catch (Exception ex)
            {
                context.Log.Exception(ex, $"Render pass {passes[i].GetType().Name} failed");
                Unwind();
            }
        }
    }

    private void Unwind()
    {
        if (_mask != MaskPhase.None && MaskWritesStencil)
        {
            EndStencil();
        }
        _mask = MaskPhase.None;
        // Targets are closed through EndTarget rather than just dropped, so the backend is bound
        // back to what was current before the outermost BeginTarget.
        while (_targets.Count > 0)
        {
            EndTarget();
        }
        _transforms.Clear();
        _transform = Matrix3x2.Identity;
        _clips.Clear();
        SetScissor(null);
    }

    /// <summary>Forgets frame state (transforms, clips, targets, mask) at the start of a frame.</summary>
    protected void ResetFrameState()
    {
        // Only this class's own records are dropped. No BindTarget or SetScissor call is made
        // here, so the backend's binding and scissor are left to the caller.
        _transforms.Clear();
        _clips.Clear();
        _targets.Clear();
        _transform = Matrix3x2.Identity;
        _target = null;
        if (_mask != MaskPhase.None && MaskWritesStencil)
        {
            EndStencil();
        }
        _mask = MaskPhase.None;
    }

    /// <summary>Whether the mask's shape is being drawn (a stencil backend writes the stencil instead of colour).</summary>
    protected bool DrawingMaskShape => _mask == MaskPhase.Shape;

    private void PushScreenClip(Rect bounds)
    {
        // A nested clip can only shrink the one around it, and the first is held to the target's
        // size. Inside (0, 0, 100, 100), a clip at (50, 50) of size 100 becomes 50 by 50.
        // Rectangles that do not meet still push a zero-size clip, so the pops keep matching.
        var clip = _clips.Count > 0 ? RectMath.Intersect(_clips.Peek(), bounds) : RectMath.Intersect(bounds, new Rect(0, 0, TargetWidth, TargetHeight));
        _clips.Push(clip);
        SetScissor(clip);
    }

    private void EmitShape(Color color)
    {
        if (_shape.Count == 0)
        {
            return;
        }
        var c = color.ToColor32();
        var buffer = Scratch(_shape.Count);
        for (var i = 0; i < _shape.Count; i++)
        {
            // Shapes have no texture, so their vertices share one fixed texture coordinate.
            buffer[i] = new Vertex(Vector2.Transform(_shape[i], _transform), new Vector2(0.5f, 0.5f), c);
        }
        Emit(buffer.AsSpan(0, _shape.Count), null);
    }

    private void Emit(Span<Vertex> vertices, Texture? texture)
    {
        // Positions are already in target pixels, as the scissor needs them. Without a stencil the
        // shape only leaves its bounds behind: it is neither submitted nor counted.
        if (_mask == MaskPhase.Shape)
        {
            foreach (ref readonly var v in vertices)
            {
                if (!_maskHasBounds)
                {
                    _maskMin = _maskMax = v.Position;
                    _maskHasBounds = true;
                }
                _maskMin = Vector2.Min(_maskMin, v.Position);
                _maskMax = Vector2.Max(_maskMax, v.Position);
            }
            if (!MaskWritesStencil)
            {
                return;
            }
        }
        SubmittedTriangles += vertices.Length / 3;
        Submit(vertices, texture);
    }

    /// <summary>True when the backend shapes masks with a stencil; otherwise masks clip to their shape's bounds.</summary>
    protected virtual bool MaskWritesStencil => false;

    /// <summary>Arc tolerance in drawing units for about a quarter pixel on the target.</summary>
    private float Tolerance()
    {
        // The root of the determinant is the transform's average scale. A uniform scale of 2 has
        // determinant 4, giving 0.125 units, which is a quarter pixel on the target. A nearly flat
        // transform falls back to 0.25 to avoid dividing by about zero.
        var scale = MathF.Sqrt(MathF.Abs(_transform.GetDeterminant()));
        return scale > 1e-6f ? 0.25f / scale : 0.25f;
    }

    private static (float U0, float V0, float U1, float V1) Uv(Texture texture, Rect source)
    {
        var u0 = source.XMin / texture.Width;
        var u1 = source.XMax / texture.Width;
        var v0 = source.YMin / texture.Height;
        var v1 = source.YMax / texture.Height;
        // Flipping mirrors both values, so V0 still belongs to the top edge. In a texture 100
        // high, rows 20 to 40 give 0.2 and 0.4, or 0.8 and 0.6 when flipped.
        return texture.FlipY ? (u0, 1f - v0, u1, 1f - v1) : (u0, v0, u1, v1);
    }

    private Vertex[] Scratch(int count)
    {
        // At least doubles when too small, so growth stays rare: 1500 on a buffer of 1024 gives
        // 2048, and 5000 gives 5000. Old contents are not carried over, and the array may be
        // longer than asked, so callers slice it.
        if (_scratch.Length < count)
        {
            _scratch = new Vertex[Math.Max(count, _scratch.Length * 2)];
        }
        return _scratch;
    }

    /// <summary>
    /// Moves from None to Shape to Content and back to None; BeginMask, ApplyMask and EndMask throw
    /// when called out of turn.
    /// </summary>
    private enum MaskPhase
    {
        None,
        Shape,
        Content,
    }

    /// <summary>
    /// What BeginTarget sets aside for EndTarget. Clips are stored top first, and a null Target
    /// stands for the screen.
    /// </summary>
    private readonly record struct TargetState(RenderTarget? Target, Matrix3x2 Transform, int TransformDepth, Rect[] Clips, MaskPhase Mask);
}
