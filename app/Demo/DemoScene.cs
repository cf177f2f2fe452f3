/*
 * Builds a scene out of engine objects and then leaves it to tweens and two event handlers; no
 * component of its own runs it. Register ties Build to the scene's name and must come before a
 * load by that name. Build makes the world part first and the canvas second, because the button's
 * handler needs the ball and the sparkles. The handlers keep their state in captured locals, such
 * as the press count and the knob.
 */
using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Demo;

/// <summary>
/// A small scene made with the engine, shown until the party shell takes over the window: a ball swaying in the
/// world with a trail, and a canvas with a title, a button that bounces the ball and throws sparkles, a toggle
/// that switches the sound off and on, and a line of accented text; the button clicks and the toggle pops.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Areas on the 1080x1920 reference canvas (top-left origin), for tests that look at the window.</summary>
    public static readonly Rect TitleArea = new(90, 140, 900, 190);
    public static readonly Rect ButtonArea = new(290, 1380, 500, 150);
    public static readonly Rect ToggleArea = new(600, 1600, 190, 90);

    public static void Register(DeviceContext context) => context.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.ClearColor = Color.FromHex("#2B1B4F");

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var sprite = ball.AddComponent<SpriteRenderer>();
        // The disc is 128 pixels wide, so at 64 pixels per unit the ball is 2 world units across.
        // It is white and gets its orange from the tint on the next line.
        sprite.Sprite = new Sprite(DemoArt.Disc(), pixelsPerUnit: 64f);
        sprite.Color = Color.FromHex("#FF9F43");
        sprite.SortingOrder = 10;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.35f;
        trail.StartWidth = 1.2f;
        trail.StartColor = Color.FromHex("#FFD28A").WithAlpha(0.6f);
        trail.EndColor = Color.FromHex("#FF7A45").WithAlpha(0f);
        // From overrides the x of 0 set above, so the sway starts at -2.5. Yoyo with -1 loops runs
        // back and forth without end, 1.6 for each way.
        ball.Transform.TweenMove(new Vector3(2.5f, 1.2f, 0f), 1.6f).From(new Vector3(-2.5f, 1.2f, 0f))
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetTarget(ball.Transform);

        // As a child of the ball the burst follows the sway, so sparkles start where the ball is
        // at the click.
        var burst = new GameObject("Sparkles", ball.Transform).AddComponent<ParticleBurst>();
        // Keeps the burst quiet when the scene appears; the click handler plays it.
        burst.PlayOnEnable = false;
        burst.Settings = new ParticleSettings
        {
            Count = 40,
            SpeedMin = 3f,
            SpeedMax = 7f,
            StartSize = 0.35f,
            EndSize = 0.05f,
            Gravity = new Vector2(0f, -6f),
            StartColor = Color.FromHex("#FFE08A"),
            EndColor = Color.FromHex("#FF5E7E").WithAlpha(0f),
        };

        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        var sounds = canvas.GameObject.AddComponent<AudioSource>();
        // Both clips are loaded while the scene is built, so the handlers only have to play them.
        var click = EngineSounds.Load(EngineSounds.Click);
        var pop = EngineSounds.Load(EngineSounds.Pop);
        var root = canvas.Transform;

        Label(root, "Title", TitleArea, "ZelvoParty", 150f, Color.White, bold: true);
        Label(root, "Subtitle", new Rect(100, 330, 880, 80), "Party games with friends", 56f, Color.FromHex("#C9B8FF"));
        var counter = Label(root, "Counter", new Rect(100, 1250, 880, 80), "Bounces: 0", 52f, Color.FromHex("#FFE08A"));
        Label(root, "Names", new Rect(40, 1760, 1000, 70), "Zoë · Łukasz · Ærøskøbing · Ça va ?", 44f, Color.FromHex("#A99BD6"));

        // The with expression copies the area, so ButtonArea itself keeps its Y of 1380.
        var shadow = DemoLayout.Box("ButtonShadow", root, ButtonArea with { Y = ButtonArea.Y + 10 });
        var shadowImage = shadow.GameObject.AddComponent<Image>();
        shadowImage.Color = Color.FromHex("#7A2E14");
        shadowImage.CornerRadius = 50f;
        // The shadow sticks out 10 pixels below the button and must not catch touches there.
        shadowImage.RaycastTarget = false;
        var buttonRect = DemoLayout.Box("PlayButton", root, ButtonArea);
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Color = Color.FromHex("#FF7A45");
        buttonImage.CornerRadius = 50f;
        var button = buttonRect.GameObject.AddComponent<Button>();
        // The area starts at 0, 0 because the parent is the button, not the canvas.
        Label(buttonRect, "Label", new Rect(0, 0, ButtonArea.Width, ButtonArea.Height), "Play", 72f, Color.White, bold: true);
        // Captured by the handler, so the count lasts as long as this build of the scene and
        // starts at 0 with the next.
        var presses = 0;
        button.Clicked += () =>
        {
            presses++;
            counter.Value = $"Bounces: {presses}";
            // A click in mid-bounce starts again from normal size instead of from an enlarged
            // ball.
            ball.Transform.LocalScale = Vector3.One;
            ball.Transform.TweenScale(1.35f, 0.15f).SetEase(Ease.OutCubic)
                .OnComplete(() => ball.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
            burst.Play();
            sounds.PlayOneShot(click);
        };

        Label(root, "SoundLabel", new Rect(300, ToggleArea.Y, 280, ToggleArea.Height), "Sound", 58f, Color.White);
        var toggleRect = DemoLayout.Box("SoundToggle", root, ToggleArea);
        var track = toggleRect.GameObject.AddComponent<Image>();
        track.CornerRadius = ToggleArea.Height * 0.5f;
        var toggle = toggleRect.GameObject.AddComponent<Toggle>();
        toggle.Background = track;
        toggle.OnColor = Color.FromHex("#49D17D");
        toggle.OffColor = Color.FromHex("#5A4E7A");
        // Leaves a rim of 8 above and below the knob: 90 - 16 = 74.
        var knobSize = ToggleArea.Height - 16f;
        var knob = DemoLayout.Box("Knob", toggleRect, new Rect(8, 8, knobSize, knobSize));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.CornerRadius = knobSize * 0.5f;
        knobImage.RaycastTarget = false;
        // The knob's left edge when on, with the same rim at the right: 190 - 8 - 74 = 108. When
        // off it is 8.
        var onX = ToggleArea.Width - 8f - knobSize;
        // Y is negative because Box anchors to the parent's top-left corner and positions count
        // upwards from there.
        knob.AnchoredPosition = new Vector2(onX, -8f);
        // Set before the handler is attached, so the starting state neither slides the knob nor
        // plays a pop. The knob was put at its on position by hand for the same reason.
        toggle.IsOn = true;
        toggle.ValueChanged += on =>
        {
            knob.TweenAnchorPos(new Vector2(on ? onX : 8f, -8f), 0.2f).SetEase(Ease.OutCubic);
            // The volume changes before the pop is played, so switching on is not answered at the
            // old volume of 0.
            AudioSystem.Of(sounds.Context).MasterVolume = on ? 1f : 0f;
            sounds.PlayOneShot(pop);
        };
    }

    /// <summary>
    /// Returns the text so that a caller can change it later, as the click handler does with the
    /// counter.
    /// </summary>
    private static Text Label(Transform parent, string name, Rect area, string value, float size, Color color, bool bold = false)
    {
        var text = DemoLayout.Box(name, parent, area).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        // Labels let touches through; otherwise "Play" would lie over its own button.
        text.RaycastTarget = false;
        return text;
    }
}
