using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.CrazyEights.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Shows one picture of the game's art on the image beside it, as soon as the picture is there; until then the
/// image keeps its plain colour (<see cref="fallbackColor"/>), and with the picture it takes <see cref="tint"/>.
/// </summary>
[RequiresRectTransform]
public class CrazArtImage : Component
{
    public CrazGameConfigSystem? config;
    public string key = string.Empty;
    public Color tint = Color.White;
    public Color fallbackColor = Color.White;

    private Image? _image;

    /// <summary>Whether the picture has been applied.</summary>
    public bool HasPicture => _image?.Sprite is not null;

    private CrazGameConfigSystem? _subscribed;

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        _subscribed = config;
        if (_subscribed is not null)
        {
            _subscribed.SpritesLoaded += Apply;
        }
        Apply();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.SpritesLoaded -= Apply;
            _subscribed = null;
        }
    }

    /// <summary>An image of the rect showing the picture of <paramref name="pictureKey"/>.</summary>
    public static CrazArtImage Add(RectTransform rect, CrazGameConfigSystem? config, string pictureKey, Color tint, Color fallback)
    {
        var image = rect.GameObject.GetComponent<Image>() ?? rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = fallback;
        var active = rect.GameObject.ActiveSelf;
        rect.GameObject.SetActive(false);
        var art = rect.GameObject.AddComponent<CrazArtImage>();
        art.config = config;
        art.key = pictureKey;
        art.tint = tint;
        art.fallbackColor = fallback;
        art._image = image;
        rect.GameObject.SetActive(active);
        return art;
    }

    /// <summary>Sets the colour the picture is multiplied with (a popup takes the played card's colour).</summary>
    public void SetTint(Color color)
    {
        tint = color;
        fallbackColor = color;
        Apply();
    }

    private void Apply()
    {
        if (_image is null || _image.IsDestroyed)
        {
            return;
        }
        var sprite = config?.GetSprite(key);
        if (sprite is not null)
        {
            _image.Sprite = sprite;
        }
        _image.Color = _image.Sprite is null ? fallbackColor : tint;
    }
}
