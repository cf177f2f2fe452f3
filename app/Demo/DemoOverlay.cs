/*
 * Draws its controls straight through the renderer and tests touches itself, with no UI objects.
 * While enabled it is one of the context's render passes. Update maps each touch from screen to
 * reference pixels with the inverse of the matrix that Draw pushes, so both work from the same
 * areas. Touches lead to Press or Toggle, which change the state, and Draw only reads it.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.App.Demo;

/// <summary>
/// The demo's screen layer: a title, a button that bounces the ball, a toggle and a line of accented text, laid
/// out on the 1080x1920 reference and scaled to the window.
/// </summary>
public sealed class DemoOverlay : Component, IRenderPass
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Areas in reference pixels (y down), for the window test to look at.</summary>
    public static readonly Rect TitleArea = new(140, 150, 800, 170);
    public static readonly Rect ButtonArea = new(290, 1380, 500, 150);
    public static readonly Rect ToggleArea = new(600, 1600, 190, 90);

    private static readonly Color ButtonColor = Color.FromHex("#FF7A45");
    private static readonly Color ButtonPressedColor = Color.FromHex("#D9572B");

    /// <summary>
    /// Set by a touch that begins on the button and cleared when a touch ends or is cancelled; Draw
    /// picks the darker colour from it.
    /// </summary>
    private bool _pressed;
    /// <summary>
    /// Runs from 0 (off) to 1 (on) and drives both the knob's place and the track's colour.
    /// </summary>
    private float _knob;
    private Tween? _knobTween;

    public int Order => 100;

    /// <summary>The ball the button bounces.</summary>
    public Transform? Ball { get; set; }

    public ParticleBurst? Burst { get; set; }

    public int Presses { get; private set; }

    public bool SoundOn { get; private set; } = true;

    /// <summary>Raised when the button is released over it.</summary>
    public event Action? Pressed;

    protected override void OnEnable()
    {
        // Puts the knob where SoundOn says, without a slide, before the first draw.
        _knob = SoundOn ? 1f : 0f;
        Context.RenderPasses.Add(this);
    }

    /// <summary>
    /// Pairs with the add in OnEnable; without it a disabled overlay would stay in the list of
    /// passes.
    /// </summary>
    protected override void OnDisable() => Context.RenderPasses.Remove(this);

    /// <summary>Reference pixels to screen pixels for a screen of the given size (uniform, centred).</summary>
    public static Matrix3x2 ReferenceToScreen(int width, int height)
    {
        // The smaller ratio keeps the whole reference visible. A 1920x1080 window gives min(1.778,
        // 0.5625) = 0.5625, so the canvas is 607.5 wide, with ox = 656.25 and oy = 0.
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var ox = (width - ReferenceWidth * scale) * 0.5f;
        var oy = (height - ReferenceHeight * scale) * 0.5f;
        // Scale comes first, then the shift; the other order would scale the margins too.
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(ox, oy);
    }

    protected override void Update()
    {
        var input = Context.Input;
        Matrix3x2.Invert(ReferenceToScreen(Context.Renderer.ScreenWidth, Context.Renderer.ScreenHeight), out var toReference);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // In a 1920x1080 window a touch at (960, 810) becomes (540, 1440), which lies on the
            // button.
            var p = Vector2.Transform(touch.Position, toReference);
            switch (touch.Phase)
            {
                case TouchPhase.Began when ButtonArea.Contains(p):
                    _pressed = true;
                    break;
                case TouchPhase.Began when ToggleArea.Contains(p):
                    Toggle();
                    break;
                // The guard covers both phases, so a touch that ends with no press under way does
                // nothing. The flag goes down before the area test, so sliding off the button ends
                // the press uncounted.
                case TouchPhase.Ended or TouchPhase.Canceled when _pressed:
                    _pressed = false;
                    if (ButtonArea.Contains(p))
                    {
                        Press();
                    }
                    break;
            }
        }
    }

    /// <summary>What a click on the button does.</summary>
    public void Press()
    {
        Presses++;
        if (Ball != null)
        {
            Ball.LocalScale = Vector3.One;
            // Grows to 1.35, then returns to 1; OutBack runs a little past its target, so the ball
            // dips below normal size before it settles.
            Ball.TweenScale(1.35f, 0.15f).SetEase(Ease.OutCubic).OnComplete(() => Ball.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
        }
        Burst?.Play();
        Pressed?.Invoke();
    }

    public void Toggle()
    {
        SoundOn = !SoundOn;
        // Two live tweens would both write _knob, so the old one goes first; the new one starts
        // from the knob's current value.
        _knobTween?.Kill();
        _knobTween = Tweens.To(() => _knob, v => _knob = v, SoundOn ? 1f : 0f, 0.2f, Context).SetEase(Ease.OutCubic);
    }

    public void Draw(DeviceContext context)
    {
        var r = context.Renderer;
        r.PushTransform(ReferenceToScreen(r.ScreenWidth, r.ScreenHeight));
        // The transform is popped even when a draw throws, so it cannot leak into what is drawn
        // next.
        try
        {
            DrawCentered(r, Fonts.Bold, "ZelvoParty", TitleArea, 150f, Color.White);
            DrawCentered(r, Fonts.Regular, "Party games with friends", new Rect(100, 330, 880, 80), 56f, Color.FromHex("#C9B8FF"));

            var button = _pressed ? ButtonPressedColor : ButtonColor;
            // Drawn first and 10 pixels lower, so the button covers all but its bottom edge.
            r.DrawRoundedRect(new Rect(ButtonArea.X, ButtonArea.Y + 10, ButtonArea.Width, ButtonArea.Height), 50f, Color.FromHex("#7A2E14"));
            r.DrawRoundedRect(ButtonArea, 50f, button);
            DrawCentered(r, Fonts.Bold, "Play", ButtonArea, 72f, Color.White);

            r.DrawText(Fonts.Regular, "Sound", new Vector2(300, ToggleArea.Y + 12), 58f, Color.White);
            var track = Color.Lerp(Color.FromHex("#5A4E7A"), Color.FromHex("#49D17D"), _knob);
            r.DrawRoundedRect(ToggleArea, ToggleArea.Height * 0.5f, track);
            // The centre stays half a height from either end: x = 645 when off and 745 when on.
            var knobX = ToggleArea.X + ToggleArea.Height * 0.5f + _knob * (ToggleArea.Width - ToggleArea.Height);
            r.DrawCircle(new Vector2(knobX, ToggleArea.Center.Y), ToggleArea.Height * 0.5f - 8f, Color.White);

            DrawCentered(r, Fonts.Regular, $"Bounces: {Presses}", new Rect(100, 1250, 880, 80), 52f, Color.FromHex("#FFE08A"));
            DrawCentered(r, Fonts.Regular, "Zoë · Łukasz · Ærøskøbing · Ça va ?", new Rect(40, 1760, 1000, 70), 44f, Color.FromHex("#A99BD6"));
        }
        finally
        {
            r.PopTransform();
        }
    }

    private static void DrawCentered(IRenderer r, Font font, string text, Rect area, float size, Color color)
    {
        // Text larger than the area spills over equally on opposite sides; it is neither shrunk
        // nor wrapped here.
        var measured = font.Measure(text, size);
        var at = new Vector2(area.Center.X - measured.X * 0.5f, area.Center.Y - measured.Y * 0.5f);
        r.DrawText(font, text, at, size, color);
    }
}
