using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The character select: a snapping horizontal list of one item per character, whose item nearest the middle is
/// focused: its picture moves into <see cref="focusedItemContainer"/> over the list's middle and grows there. The
/// list's content is held so that the first and the last item reach the middle and no further, so the chosen bird
/// stays inside the dialog at either end. The eight colour buttons recolour every item; Done stores the choice on this
/// device and sends it to the room.
/// </summary>
public class SoarlyCharacterSelectModal : GameScreen<LocalState>
{
    public SystemsContainer? systems;
    public Engine.UI.Image? backgroundImage;
    public List<SoarlyColorToggle> colorToggles = [];
    public ScrollRect? scrollView;
    public RectTransform? scrollContent;
    public ScrollSnap? scrollSnap;
    public RectTransform? focusedItemContainer;
    public Func<RectTransform, SoarlyCharacterSelectBird>? characterTemplate;
    public Vector3 focusedItemScale = new(2, 2, 0);
    public float focusedItemScaleSpeed = 0.1f;
    public Text? focusedName;
    public SoarlyCharacterSelectBird? currentCharacterSelectionList;
    public int currentPallet;
    public string? currentCharacterId;
    public readonly List<SoarlyCharacterSelectBird> instatiatedScrollItems = [];

    private SoarlyModalSystem? _modal;
    private SoarlyCharacterDataSystem? _characters;
    private SoarlyPlayerPropsSystem? _players;
    private SoarlySceneSkinSystem? _skins;
    private bool _built;
    private Transform? _focusedPicture;

    public override LocalState GetState() => LocalState.CharacterSelect;

    public override IEnumerator Enter(object? data)
    {
        Build();
        if (backgroundImage is not null && _skins?.GetSkin() is { } skin)
        {
            var background = backgroundImage;
            CatalogAssets.Picture(Context, skin.CharacterSelectBackground, background);
        }
        var local = GameRoom.For(Context).LocalUser;
        var record = local is not null && _players is not null && _players.Props.TryGetValue(local, out var found) ? found : null;
        currentPallet = record?.PalletId ?? _characters?.GetLocalPallette() ?? 0;
        currentCharacterId = record?.SkinId is { } id && id != SoarlyPlayerProps.INVALID_SKIN ? id : _characters?.GetLocalSkin();
        var start = instatiatedScrollItems.Find(i => i.SkinId == currentCharacterId) ?? instatiatedScrollItems.FirstOrDefault();
        yield return null;
        if (start is not null)
        {
            ScrollTo(start);
            Focus(start, instant: true);
        }
        yield return null;
        if (start is not null)
        {
            ScrollTo(start);
        }
        foreach (var toggle in colorToggles)
        {
            if ((int)toggle.pallete == currentPallet)
            {
                toggle.SetSelected(true, forced: true);
            }
        }
        OnColorToggled(true, (SoarlyCharacterPallets)currentPallet);
    }

    /// <summary>Each frame the item nearest the list's middle is the focused one.</summary>
    protected override void Update()
    {
        if (scrollSnap is null || instatiatedScrollItems.Count == 0)
        {
            return;
        }
        var index = scrollSnap.CurrentPanel;
        if (index >= 0 && index < instatiatedScrollItems.Count && instatiatedScrollItems[index] != currentCharacterSelectionList)
        {
            Focus(instatiatedScrollItems[index]);
        }
    }

    /// <summary>Moves the list at once so that the item sits in the middle.</summary>
    public void ScrollTo(SoarlyCharacterSelectBird item)
    {
        var index = instatiatedScrollItems.IndexOf(item);
        if (scrollSnap?.ScrollRect is not { Content: { } content } || index < 0)
        {
            return;
        }
        var offset = scrollSnap.GetPanelDisplacement(index);
        content.AnchoredPosition -= new Vector2(offset.X, 0f);
    }

    /// <summary>
    /// The focused item's picture (its first child) moves into the focus container and grows; the one there before
    /// goes back into its item as its first child and shrinks back.
    /// </summary>
    public void Focus(SoarlyCharacterSelectBird item, bool instant = false)
    {
        var seconds = instant ? 0.0001f : focusedItemScaleSpeed;
        if (currentCharacterSelectionList is { } previous && previous != item && _focusedPicture is { } back)
        {
            back.SetParent(previous.Transform, keepWorldPose: false);
            back.SetAsFirstSibling();
            back.LocalPosition = Vector3.Zero;
            back.TweenScale(Vector3.One, seconds);
            _focusedPicture = null;
        }
        if (currentCharacterSelectionList != item || _focusedPicture is null)
        {
            if (item.Transform.ChildCount > 0 && focusedItemContainer is not null)
            {
                var picture = item.Transform.GetChild(0);
                picture.SetParent(focusedItemContainer, keepWorldPose: false);
                picture.LocalPosition = Vector3.Zero;
                picture.TweenScale(focusedItemScale with { Z = 1 }, seconds);
                _focusedPicture = picture;
            }
        }
        currentCharacterSelectionList = item;
        currentCharacterId = item.SkinId;
        if (focusedName is not null)
        {
            focusedName.Value = _characters?.GetCharacterSkin(item.SkinId)?.DisplayName ?? item.SkinId;
        }
    }

    /// <summary>An item's picture: in the focus container while the item is focused, else the item's first child.</summary>
    public Transform? PictureOf(SoarlyCharacterSelectBird item) =>
        item == currentCharacterSelectionList && _focusedPicture is not null ? _focusedPicture
        : item.Transform.ChildCount > 0 ? item.Transform.GetChild(0) : null;

    /// <summary>
    /// Holds the list's content so that the first and the last item can reach the list's middle but not beyond:
    /// with a = (list width - item width) / 2, its left edge stays between a - content width + item width and a.
    /// </summary>
    public void OnScrollRectValueChanged(Vector2 value)
    {
        if (scrollView is null || scrollContent is null || instatiatedScrollItems.Count == 0)
        {
            return;
        }
        var listWidth = (scrollView.Viewport ?? scrollView.RectTransform).Rect.Width;
        var panelWidth = instatiatedScrollItems[0].RectTransform.Rect.Width;
        var a = (listWidth - panelWidth) / 2f;
        var position = scrollContent.AnchoredPosition;
        var clamped = Math.Clamp(position.X, Math.Min(a, a - scrollContent.Rect.Width + panelWidth), a);
        if (clamped != position.X)
        {
            scrollContent.AnchoredPosition = position with { X = clamped };
        }
    }

    public void OnColorToggled(bool isSelected, SoarlyCharacterPallets pallet)
    {
        // Choosing a colour raises two events: first true for the new button, then false for the
        // old one. Going from pallet 3 to 5 gives (true, 5) and then (false, 3); without this
        // check currentPallet would end at 3.
        if (!isSelected)
        {
            return;
        }
        currentPallet = (int)pallet;
        foreach (var item in instatiatedScrollItems)
        {
            item.SetPallet(currentPallet);
        }
    }

    public void OnDoneClicked()
    {
        if (currentCharacterId is not null)
        {
            _characters?.SetLocalSkin(currentCharacterId);
        }
        _characters?.SetLocalPallette(currentPallet);
        {
            var networking = GameRoom.For(Context);
            var transaction = new Transaction(networking.LocalUser, T.CharacterUpdated.ID);
            transaction.AddData(T.CharacterUpdated.SKIN_DATA, currentCharacterId);
            transaction.AddData(T.CharacterUpdated.PALLET_ID, currentPallet);
            networking.SendTransaction(transaction);
        }
        _modal?.ChangeState(LocalState.None, null, TransitionType.IN_OUT);
    }

    private void Build()
    {
        if (_built || systems is not { Initialized: true })
        {
            return;
        }
        _built = true;
        _modal = systems.GetSystem<SoarlyModalSystem>();
        _characters = systems.GetSystem<SoarlyCharacterDataSystem>();
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        _skins = systems.GetSystem<SoarlySceneSkinSystem>();
        if (_characters is null || scrollContent is null || characterTemplate is null)
        {
            return;
        }
        foreach (var skin in _characters.Skins)
        {
            var item = characterTemplate(scrollContent);
            item.characters = _characters;
            item.Init(skin.Id);
            instatiatedScrollItems.Add(item);
            if (item.GetComponentInChildren<Button>() is { } button)
            {
                var index = instatiatedScrollItems.Count - 1;
                button.Clicked += () =>
                {
                    if (scrollSnap is not null)
                    {
                        scrollSnap.GoToPanel(index);
                    }
                    else
                    {
                        Focus(item);
                    }
                };
            }
        }
        foreach (var toggle in colorToggles)
        {
            toggle.OnToggled += OnColorToggled;
        }
        if (scrollView is not null)
        {
            scrollView.ValueChanged += OnScrollRectValueChanged;
        }
    }
}
