using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Modals;

/// <summary>One game tile of the catalog and of the game picker: the game's cover, and a press that reports the tile.</summary>
public class ZPGameCatalogItemView : Component
{
    public Image? backgroundImage;
    public Button? itemButton;
    public Text? titleText;
    public RectTransform? rectTransform;

    private ZPGame? _game;

    /// <summary>Raised when the tile is pressed.</summary>
    public event Action<ZPGameCatalogItemView>? GameCatalogItemClicked;

    public ZPGame? Game => _game;

    protected override void Awake()
    {
        rectTransform ??= RectTransform;
        if (itemButton is not null)
        {
            itemButton.Clicked += OnClicked;
        }
    }

    public void Bind(ZPGame entry)
    {
        _game = entry;
        if (backgroundImage is not null && entry.CoverSprite is not null)
        {
            backgroundImage.Sprite = entry.CoverSprite;
            backgroundImage.Color = Engine.Rendering.Color.White;
        }
        if (titleText is not null)
        {
            titleText.Value = entry.GameName;
            // Covers carry the game's name in their art; the name strip stands in only without one.
            var strip = titleText.Transform.Parent?.GameObject;
            (strip is not null && strip != GameObject && strip != backgroundImage?.GameObject ? strip : titleText.GameObject).SetActive(entry.CoverSprite is null);
        }
    }

    /// <summary>What the tile's button does; also callable directly.</summary>
    public void OnClicked() => GameCatalogItemClicked?.Invoke(this);
}
