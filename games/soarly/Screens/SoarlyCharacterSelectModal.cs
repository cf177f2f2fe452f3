using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The character select: a snapping list of one item per character whose item nearest the middle is focused and
/// drawn large, and the eight colour buttons that recolour every item. The list is clipped to its window and the
/// focused item is always the centred one, so the enlarged bird stays inside the dialog at either end of the row.
/// Done stores the choice on this device and sends it to the room.
/// </summary>
public class SoarlyCharacterSelectModal : Component, IState<LocalState>
{
    public SystemsContainer? systems;
    public Engine.UI.Image? backgroundImage;
    public List<SoarlyColorToggle> colorToggles = [];
    public RectTransform? scrollContent;
    public ScrollSnap? scrollSnap;
    public Func<RectTransform, SoarlyCharacterSelectBird>? characterTemplate;
    public Vector3 focusedItemScale = new(1.35f, 1.35f, 1);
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

    public object? ParentNavigator { get; set; }

    public LocalState GetState() => LocalState.CharacterSelect;

    public IEnumerator Enter(object? data)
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

    public IEnumerator Exit()
    {
        yield break;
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

    /// <summary>The focused item's picture (its first child) grows; the previous one's shrinks back.</summary>
    public void Focus(SoarlyCharacterSelectBird item, bool instant = false)
    {
        if (currentCharacterSelectionList is { } previous && previous != item)
        {
            Picture(previous).TweenScale(Vector3.One, instant ? 0.0001f : focusedItemScaleSpeed);
        }
        currentCharacterSelectionList = item;
        currentCharacterId = item.SkinId;
        Picture(item).TweenScale(focusedItemScale, instant ? 0.0001f : focusedItemScaleSpeed);
        if (focusedName is not null)
        {
            focusedName.Value = _characters?.GetCharacterSkin(item.SkinId)?.DisplayName ?? item.SkinId;
        }
    }

    private static Transform Picture(SoarlyCharacterSelectBird item) => item.Transform.ChildCount > 0 ? item.Transform.GetChild(0) : item.Transform;

    public void OnColorToggled(bool isSelected, SoarlyCharacterPallets pallet)
    {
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
    }
}
