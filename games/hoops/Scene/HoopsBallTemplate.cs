/*
 * Builds one inactive ball and hands out copies of it. The constructor assembles the body, its
 * child sprites and the links between the components, then asks the catalogue for three pictures.
 * Each picture is kept in a field and put on the balls in the shared list of copies, while
 * InstantiateAsync adds each new ball to that list and dresses it from the same fields. So a ball
 * gets its pictures whether they arrive before or after it is made.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>The ball the pool "Ball" copies: body, circle, picture, streak glow, shadow, magnet, player tint.</summary>
public sealed class HoopsBallTemplate : ITemplateReference
{
    private readonly GameObject _template;
    /// <summary>
    /// The balls made so far, so that a late picture can reach them. Nothing is taken out: a
    /// destroyed ball stays listed and Dress passes over it.
    /// </summary>
    private readonly List<HoopsBallController> _copies = new();
    /// <summary>
    /// Null until the catalogue delivers the picture, then kept so that balls made later can be
    /// dressed at once.
    /// </summary>
    private Sprite? _ball;
    private Sprite? _shadow;
    private Sprite? _tint;

    public HoopsBallTemplate(SystemsContainer systems, Transform parent)
    {
        _template = new GameObject("BallTemplate", parent);
        _template.SetActive(false);
        var body = _template.AddComponent<Rigidbody2D>();
        body.SharedMaterial = new PhysicsMaterial2D(0.75f, 0.3f);
        body.Interpolation = RigidbodyInterpolation2D.Interpolate;
        var circle = _template.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        var sprite = _template.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = HoopsBallController.BALL_SORTING_ORDER_START;
        var streak = _template.AddComponent<HoopsBallStreak>();
        var tint = new GameObject("Tint", _template.Transform);
        var tintSprite = tint.AddComponent<SpriteRenderer>();
        tintSprite.Color = Color.White.WithAlpha(0.95f);
        tintSprite.SortingOrder = HoopsBallController.BALL_SORTING_ORDER_START + 2;
        var coloured = tint.AddComponent<HoopsColouredPlayerSprite>();
        coloured.systems = systems;
        coloured.spriteRenderer = tintSprite;
        var magnet = _template.AddComponent<HoopsBallAimAssistMagnet>();
        var ball = _template.AddComponent<HoopsBallController>();
        ball.ballRigidBody = body;
        ball.ballCollider = circle;
        ball.ballSprite = sprite;
        ball.ballStreak = streak;
        ball.colouredPlayerSprite = coloured;
        ball.aimAssistMagnet = magnet;
        ball.shotAssist = _template.AddComponent<HoopsBallAimAssistShot>();
        magnet.ball = ball;
        magnet.ballRigidbody = body;
        var shadowObject = new GameObject("Shadow", _template.Transform);
        var shadowSprite = shadowObject.AddComponent<SpriteRenderer>();
        shadowSprite.SortingOrder = 2;
        shadowSprite.Color = Color.Black.WithAlpha(0.35f);
        var shadow = shadowObject.AddComponent<HoopsBallShadow>();
        shadow.ballParent = ball;
        shadow.sprite = shadowSprite;
        var context = _template.Context;
        // Pictures may arrive after the first copies were made: every copy is dressed when they do.
        CatalogAssets.Sprite(context, HoopsAssets.Ball, s => Dress(_ball = s, _shadow, _tint), 128f);
        // The field is assigned while the arguments are evaluated, so it is stored before the
        // copies are dressed; the other two arguments carry whatever has arrived so far, null
        // included.
        CatalogAssets.Sprite(context, HoopsAssets.Shadow, s => Dress(_ball, _shadow = s, _tint), 128f);
        CatalogAssets.Sprite(context, HoopsAssets.Ball + "-tint", s => Dress(_ball, _shadow, _tint = s), 128f);
    }

    private void Dress(Sprite? ball, Sprite? shadow, Sprite? tint)
    {
        foreach (var copy in _copies)
        {
            Dress(copy, ball, shadow, tint);
        }
    }

    private static void Dress(HoopsBallController copy, Sprite? ball, Sprite? shadow, Sprite? tint)
    {
        if (copy.IsDestroyed)
        {
            return;
        }
        if (copy.ballSprite is not null)
        {
            copy.ballSprite.Sprite = ball;
        }
        if (copy.colouredPlayerSprite?.spriteRenderer is { } t)
        {
            t.Sprite = tint;
        }
        // The controller is given no link to its shadow, so the shadow is looked up among the
        // children; inactive ones must count, as the copies come from an inactive template.
        if (copy.GetComponentInChildren<HoopsBallShadow>(includeInactive: true)?.sprite is { } s)
        {
            s.Sprite = shadow;
        }
    }

    /// <summary>
    /// The copy is made and the callback runs before this method returns. A copy without a
    /// controller or magnet is still handed over, but neither listed nor dressed.
    /// </summary>
    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed)
    {
        var copy = GameObject.Instantiate(_template, parent);
        if (copy.GetComponent<HoopsBallController>() is { } ball && ball.aimAssistMagnet is { } magnet)
        {
            magnet.Attach(ball);
            // The reset position lies far below the floor's top at -5.6, away from the play.
            ball.Reset(new Vector2(0f, -30f));
            _copies.Add(ball);
            Dress(ball, _ball, _shadow, _tint);
        }
        completed(copy);
    }
}
