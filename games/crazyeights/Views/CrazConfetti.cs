/*
 * Throws paper bits as UI rectangles and moves them in code, frame by frame, until a 3.5 second
 * countdown ends. The first Burst builds the pieces and later bursts reuse them; Update then
 * applies drag, gravity and spin. Both methods share _left, which is positive just while a burst
 * runs and leaves Update idle otherwise.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Util;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>A burst of paper bits in the four card colours that fall and spin for a few seconds.</summary>
[RequiresRectTransform]
public class CrazConfetti : Component
{
    public const int Pieces = 90;

    private readonly List<(RectTransform Rect, Vector2 Velocity, float Spin)> _pieces = new();
    private float _left;

    public bool IsBursting => _left > 0f;

    public void Burst()
    {
        var random = PRNG.Instance;
        if (_pieces.Count == 0)
        {
            Color[] colours = [CrazCardFace.Red, CrazCardFace.Yellow, CrazCardFace.Green, CrazCardFace.Blue, Color.White];
            for (var i = 0; i < Pieces; i++)
            {
                var piece = UiFactory.Rect("Confetti", Transform, 18, 30);
                var image = piece.GameObject.AddComponent<Image>();
                image.Color = colours[i % colours.Length];
                image.RaycastTarget = false;
                image.CornerRadius = 4f;
                _pieces.Add((piece, Vector2.Zero, 0f));
            }
        }
        // Each piece gets a new place and speed, so a Burst during a running one restarts them
        // all.
        for (var i = 0; i < _pieces.Count; i++)
        {
            var rect = _pieces[i].Rect;
            rect.AnchoredPosition = new Vector2(random.Range(-120f, 120f), random.Range(-60f, 60f));
            rect.GameObject.SetActive(true);
            var velocity = new Vector2(random.Range(-900f, 900f), random.Range(500f, 1500f));
            _pieces[i] = (rect, velocity, random.Range(-540f, 540f));
        }
        _left = 3.5f;
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        // Counting down before the loop lets the frame that reaches zero both move and hide the
        // pieces; the next Update returns early.
        _left -= dt;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (rect, velocity, spin) = _pieces[i];
            // Drag slows the sideways speed and gravity pulls down: with dt 0.02, X keeps 97.6 %
            // and Y loses 28.
            velocity = new Vector2(velocity.X * (1f - 1.2f * dt), velocity.Y - 1400f * dt);
            rect.AnchoredPosition += velocity * dt;
            rect.LocalRotation += spin * dt;
            _pieces[i] = (rect, velocity, spin);
            if (_left <= 0f)
            {
                rect.GameObject.SetActive(false);
            }
        }
    }
}
