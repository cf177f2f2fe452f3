using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Util;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>Shows one of its pictures, drawn anew each time it is shown.</summary>
public class TrivRandomImageView : Component
{
    public Sprite[] images = [];
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (image is not null && images.Length > 0)
        {
            image.Sprite = images.Random();
        }
    }
}
