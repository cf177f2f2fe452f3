using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera: it looks at its world position (y up) and shows <see cref="OrthographicSize"/>
/// world units above and below its centre. While enabled it draws every frame to the screen (or into
/// <see cref="TargetTexture"/>). It can follow a target and shake; both are applied in LateUpdate.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private int _depth;
    private RenderRegistry? _registry;
    private Transform? _followTarget;
    private Vector2 _followOffset;
    private bool _followX = true, _followY = true;
    private float _followSmoothTime;
    private CameraShake? _shake;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _orthographicSize = value;
        }
    }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    /// <summary>Cameras draw by ascending depth.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _registry?.Resort(this);
        }
    }

    /// <summary>Bit per object layer: a drawable is drawn when the bit of its layer is set.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Part of the screen the camera draws on, 0..1 with the origin lower left.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draws into this target each frame in place of the screen; null for the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The offset of a running shake (world units), added to the position when drawing.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public bool IsShaking => _shake != null;

    public Transform? FollowTarget => _followTarget;

    /// <summary>The camera the device draws with: tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => DeviceContext.Current is { } c ? RenderRegistry.For(c).Main : null;

    /// <summary>The centre of the view: the position plus the shake.</summary>
    public Vector2 ViewCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y) + ShakeOffset;
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>The camera's pixels on its target (y down, origin top left).</summary>
    public Rect PixelRect
    {
        get
        {
            if (TargetTexture != null)
            {
                return new Rect(0, 0, TargetTexture.Width, TargetTexture.Height);
            }
            var r = Context.Renderer;
            return PixelRectIn(r.ScreenWidth, r.ScreenHeight);
        }
    }

    /// <summary>World units visible across the view.</summary>
    public float VisibleWidth => PixelRect.Width / PixelsPerUnit;

    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    internal Rect PixelRectIn(int width, int height)
    {
        var v = Viewport;
        return new Rect(v.X * width, (1f - v.Y - v.Height) * height, v.Width * width, v.Height * height);
    }

    /// <summary>World (y up) to target pixels (y down) for the given pixel rectangle of the camera.</summary>
    public Matrix3x2 WorldToPixelMatrix(Rect pixels)
    {
        var ppu = pixels.Height / (2f * OrthographicSize);
        var c = ViewCenter;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(pixels.X + pixels.Width * 0.5f, pixels.Y + pixels.Height * 0.5f);
    }

    /// <summary>Screen pixels (y down, as input reports them) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) =>
        Vector2.Transform(new Vector2(world.X, world.Y), WorldToPixelMatrix(PixelRect));

    /// <summary>The world point (z = 0) under a screen pixel position.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToPixelMatrix(PixelRect), out var inverse);
        var w = Vector2.Transform(screen, inverse);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>A world point in the camera's viewport: 0..1 across its view, origin lower left.</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var c = ViewCenter;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector2((world.X - c.X + halfW) / (2f * halfW), (world.Y - c.Y + halfH) / (2f * halfH));
    }

    public Vector3 ViewportToWorldPoint(Vector2 viewport)
    {
        var c = ViewCenter;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector3(c.X + (viewport.X * 2f - 1f) * halfW, c.Y + (viewport.Y * 2f - 1f) * halfH, 0f);
    }

    /// <summary>Width over height of the camera's pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>
    /// Keeps the camera on the target plus the offset on the chosen axes, at once (smoothTime 0) or easing toward
    /// it. Following stops when the target is destroyed.
    /// </summary>
    public void Follow(Transform? target, Vector2 offset = default, bool followX = true, bool followY = true, float smoothTime = 0f)
    {
        _followTarget = target;
        _followOffset = offset;
        _followX = followX;
        _followY = followY;
        _followSmoothTime = Math.Max(0f, smoothTime);
    }

    public void StopFollowing() => _followTarget = null;

    /// <summary>
    /// Shakes the view for <paramref name="duration"/> seconds: a new random offset within <paramref name="strength"/>
    /// (world units) <paramref name="vibrato"/> times over the shake, fading to nothing at its end. A running shake is replaced.
    /// </summary>
    public void Shake(float duration, Vector2 strength, int vibrato = 10, int? seed = null)
    {
        if (duration <= 0f)
        {
            StopShake();
            return;
        }
        _shake = new CameraShake(duration, strength, Math.Max(1, vibrato), seed is { } s ? new Random(s) : new Random());
    }

    public void StopShake()
    {
        _shake = null;
        ShakeOffset = Vector2.Zero;
    }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.For(Context);
        _registry.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.RemoveCamera(this);
        _registry = null;
    }

    protected internal override void LateUpdate()
    {
        ApplyFollow(Time.DeltaTime);
        if (_shake != null)
        {
            ShakeOffset = _shake.Step(Time.DeltaTime, out var done);
            if (done)
            {
                StopShake();
            }
        }
    }

    private void ApplyFollow(float dt)
    {
        if (_followTarget == null)
        {
            return;
        }
        if (_followTarget.GameObject.IsDestroyed)
        {
            _followTarget = null;
            return;
        }
        var t = _followTarget.Position;
        var p = Transform.Position;
        var goal = new Vector3(_followX ? t.X + _followOffset.X : p.X, _followY ? t.Y + _followOffset.Y : p.Y, p.Z);
        if (_followSmoothTime > 0f && dt > 0f)
        {
            var k = 1f - MathF.Exp(-dt / _followSmoothTime);
            goal = p + (goal - p) * k;
        }
        Transform.Position = goal;
    }

    private sealed class CameraShake(float duration, Vector2 strength, int vibrato, Random random)
    {
        private float _elapsed;
        private Vector2 _from;
        private Vector2 _to = Next(random, strength);
        private int _segment;

        public Vector2 Step(float dt, out bool done)
        {
            _elapsed += dt;
            done = _elapsed >= duration;
            if (done)
            {
                return Vector2.Zero;
            }
            var segmentLength = duration / vibrato;
            var segment = (int)(_elapsed / segmentLength);
            while (_segment < segment)
            {
                _from = _to;
                _to = Next(random, strength);
                _segment++;
            }
            var t = (_elapsed - segment * segmentLength) / segmentLength;
            var fade = 1f - _elapsed / duration;
            return Vector2.Lerp(_from, _to, t) * fade;
        }

        private static Vector2 Next(Random random, Vector2 strength)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var radius = MathF.Sqrt(random.NextSingle());
            return new Vector2(MathF.Cos(angle) * strength.X, MathF.Sin(angle) * strength.Y) * radius;
        }
    }
}
