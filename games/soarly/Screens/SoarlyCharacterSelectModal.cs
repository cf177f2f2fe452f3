/*
 * Lets the player pick a character and a colour, and sends both to the room when Done is clicked.
 * Enter builds the list once, works out the starting choice from the room's record or the device,
 * then focuses that item and colours the list. Taps on items go to Focus and colour buttons report
 * to OnColorToggled; both only change currentCharacterId and currentPallet, which OnDoneClicked
 * stores and sends.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Skins;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using T = ZelvoParty.Games.Soarly.Rules.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The character select: one item per character, the focused one drawn large, and the eight colour buttons that
/// recolour every item. Done stores the choice on this device and sends it to the room.
/// </summary>
public class SoarlyCharacterSelectModal : Component, IState<LocalState>
{
    public SystemsContainer? systems;
    public Engine.UI.Image? backgroundImage;
    public List<SoarlyColorToggle> colorToggles = [];
    public RectTransform? scrollContent;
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
            SoarlyArt.For(Context).Texture(skin.CharacterSelectBackground, t => background.Sprite = new Sprite(t));
        }
        var local = ReactiveNetworkingSystem.Find(Context)?.LocalUser;
        var record = local is not null && _players is not null && _players.Props.TryGetValue(local, out var found) ? found : null;
        // The room's record wins over the choice stored on the device, and 0 is the last resort.
        currentPallet = record?.PalletId ?? _characters?.GetLocalPallette() ?? 0;
        // A record may exist before its player has a character; INVALID_SKIN then counts as no
        // choice and the stored skin is used.
        currentCharacterId = record?.SkinId is { } id && id != SoarlyPlayerProps.INVALID_SKIN ? id : _characters?.GetLocalSkin();
        // An id that matches no item falls back to the first one, and an empty list leaves nothing
        // focused.
        var start = instatiatedScrollItems.Find(i => i.SkinId == currentCharacterId) ?? instatiatedScrollItems.FirstOrDefault();
        yield return null;
        if (start is not null)
        {
            Focus(start, instant: true);
        }
        yield return null;
        foreach (var toggle in colorToggles)
        {
            if ((int)toggle.pallete == currentPallet)
            {
                // Forced, because on a second visit the toggle may already be selected and
                // SetSelected would otherwise return without raising its event.
                toggle.SetSelected(true, forced: true);
            }
        }
        // Called directly as well, so the items get the pallet even when no toggle carries it.
        OnColorToggled(true, (SoarlyCharacterPallets)currentPallet);
    }

    public IEnumerator Exit()
    {
        yield break;
    }

    /// <summary>A tap on an item focuses it.</summary>
    public void Focus(SoarlyCharacterSelectBird item, bool instant = false)
    {
        // Only a different item is shrunk. Without the check, tapping the focused item again would
        // start a tween to normal size and one to the focused size on the same transform.
        if (currentCharacterSelectionList is { } previous && previous != item)
        {
            previous.Transform.TweenScale(Vector3.One, instant ? 0.0001f : focusedItemScaleSpeed);
        }
        currentCharacterSelectionList = item;
        currentCharacterId = item.SkinId;
        item.Transform.TweenScale(focusedItemScale, instant ? 0.0001f : focusedItemScaleSpeed);
        if (focusedName is not null)
        {
            focusedName.Value = _characters?.GetCharacterSkin(item.SkinId)?.DisplayName ?? item.SkinId;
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
        // Without networking the choice is still stored on the device and the modal still closes.
        if (ReactiveNetworkingSystem.Find(Context) is { } networking)
        {
            var transaction = new Transaction(networking.LocalUser, T.CharacterUpdated.ID);
            transaction.AddData(T.CharacterUpdated.SKIN_DATA, currentCharacterId);
            transaction.AddData(T.CharacterUpdated.PALLET_ID, currentPallet);
            networking.SendTransaction(transaction);
        }
        _modal?.ChangeState(LocalState.None, null, TransitionType.IN_OUT);
    }

    private void Build()
    {
        // Keeps a second Enter from adding the items and the toggle handlers again. If the systems
        // are not initialized yet, _built stays false and the next Enter tries once more.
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
            // Must be set before Init, which takes the cache reference and looks up the picture
            // through it and skips both when it is null.
            item.characters = _characters;
            item.Init(skin.Id);
            instatiatedScrollItems.Add(item);
            if (item.GetComponent<Button>() is { } button)
            {
                // The variable item is declared inside the loop, so each handler focuses its own
                // item.
                button.Clicked += () => Focus(item);
            }
        }
        foreach (var toggle in colorToggles)
        {
            toggle.OnToggled += OnColorToggled;
        }
    }
}
