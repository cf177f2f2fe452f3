using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The backdrop whose colours change with each question and go back to the originals for the end screens.</summary>
public class TrivBackgroundView : Component
{
    public const float BACKGROUND_COLOR_TWEEN_SPEED = 0.8f;

    /// <summary>The backdrop (the camera's clear colour in a scene with a camera; a full-screen image here).</summary>
    public Image? backdropColorCamera;

    public ColorPair[] colors = [];
    public List<ColorableImage> colorableImages = new();
    public Color originalBackDropColor;
    public int lastQuestionIndex = -1;

    public readonly record struct ColorPair(Color CameraColor, Color SpriteColors);

    public sealed class ColorableImage(Image image)
    {
        public Image image = image;
        public Color originalColor = image.Color;
    }

    /// <summary>Remembers the colours the view was built with; call once the tinted images are in place.</summary>
    public void CaptureOriginals(IEnumerable<Image> tinted)
    {
        originalBackDropColor = backdropColorCamera?.Color ?? Color.Black;
        colorableImages = tinted.Select(i => new ColorableImage(i)).ToList();
    }

    /// <summary>The colours of that question (the pairs repeat when there are fewer than questions); nothing when already shown.</summary>
    public void SetColor(int questionIndex, bool animate)
    {
        if (questionIndex == lastQuestionIndex || colors.Length == 0)
        {
            return;
        }
        lastQuestionIndex = questionIndex;
        var pair = colors[((questionIndex % colors.Length) + colors.Length) % colors.Length];
        Paint(backdropColorCamera, pair.CameraColor, animate);
        foreach (var entry in colorableImages)
        {
            Paint(entry.image, pair.SpriteColors, animate);
        }
    }

    public void ResetBackgrounds()
    {
        lastQuestionIndex = -1;
        Paint(backdropColorCamera, originalBackDropColor, animate: true);
        foreach (var entry in colorableImages)
        {
            Paint(entry.image, entry.originalColor, animate: false);
        }
    }

    private static void Paint(Image? image, Color color, bool animate)
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }
        if (animate)
        {
            image.TweenColor(color, BACKGROUND_COLOR_TWEEN_SPEED);
        }
        else
        {
            image.Color = color;
        }
    }
}
