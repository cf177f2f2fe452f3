using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.App.Demo;

/// <summary>A small scene made with the engine, shown until the party shell takes over the window.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(DeviceContext context) => context.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.ClearColor = Color.FromHex("#2B1B4F");

        var disc = DemoArt.Disc();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var sprite = ball.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(disc, pixelsPerUnit: 64f);
        sprite.Color = Color.FromHex("#FF9F43");
        sprite.SortingOrder = 10;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.35f;
        trail.StartWidth = 1.2f;
        trail.StartColor = Color.FromHex("#FFD28A").WithAlpha(0.6f);
        trail.EndColor = Color.FromHex("#FF7A45").WithAlpha(0f);

        // The ball sways left and right for ever; the button makes it bounce.
        ball.Transform.TweenMove(new Vector3(2.5f, 1.2f, 0f), 1.6f).From(new Vector3(-2.5f, 1.2f, 0f))
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetTarget(ball.Transform);

        var fx = new GameObject("Sparkles", ball.Transform);
        var burst = fx.AddComponent<ParticleBurst>();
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

        var ui = new GameObject("Overlay");
        var overlay = ui.AddComponent<DemoOverlay>();
        overlay.Ball = ball.Transform;
        overlay.Burst = burst;
    }
}
