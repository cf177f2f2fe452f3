/*
 * Animates a character's wings and dresses each frame in the skin and pallet from its player's
 * record. SetUser reads the record and hands over to SetCharacter and SetPallet, which move the
 * sprite cache reference and redraw through Swap; later record changes take the same route through
 * OnPropsUpdated. LateUpdate advances the frame and swaps again. These setters call Connect, which
 * finds the systems once the container is initialized; until then nothing is drawn. Only one of
 * characterSprite and characterImage may be set.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// Shows a player's character on a world sprite or a UI image: each frame of the wing animation is swapped for the
/// frame of the same name in the player's skin and pallet. Follows the player's record as the choice changes.
/// </summary>
public class SoarlyCharacterSkinView : Component
{
    public const float OTHER_PLAYER_ALPHA_TRASPARENCY_VALUE = 0.4f;

    /// <summary>Frames a second of the wing animation.</summary>
    public const float FlapRate = 10f;

    public SpriteRenderer? characterSprite;
    public Image? characterImage;
    public SystemsContainer? systems;
    public string? userId;
    public string? currentSkinId;
    public int currentPallet;
    public string? lastSwapName;

    private SoarlyCharacterDataSystem? _data;
    private SoarlyPlayerPropsSystem? _players;
    private Action<GameUser, SoarlyPlayerProps, SoarlyPlayerProps>? _onProps;
    private bool _flapping = true;
    /// <summary>
    /// Counts animation frames rather than seconds, fraction included.
    /// </summary>
    private float _frameClock;
    private string _frameName = SoarlyConstants.BIRD_FIRST_SPRITE_FRAME;

    /// <summary>Whether the wings move (off once the bird died).</summary>
    public void SetFlapping(bool flapping) => _flapping = flapping;

    public void SetUser(string? user, bool setOtherTranslucent = false)
    {
        userId = user;
        Connect();
        var local = GameRoom.For(Context).LocalUser.UserId;
        var isLocal = string.Equals(local, user, StringComparison.Ordinal);
        if (characterSprite is not null)
        {
            // The local player's character is drawn one step in front of the others, so it stays
            // visible when birds overlap.
            characterSprite.SortingOrder = isLocal ? 31 : 30;
            if (!isLocal && setOtherTranslucent)
            {
                characterSprite.Alpha = OTHER_PLAYER_ALPHA_TRASPARENCY_VALUE;
            }
        }
        // A player without a record, or with no skin in it, gets the invalid character id, and a
        // missing record also means pallet 0.
        var record = _players?.Find(user);
        var skin = record?.SkinId is { } id && !string.Equals(id, SoarlyCharacterDataSystem.INVALID_CHARACTER_ID, StringComparison.Ordinal)
            ? id : SoarlyCharacterDataSystem.INVALID_CHARACTER_ID;
        SetCharacter(skin);
        SetPallet(record?.PalletId ?? 0);
    }

    /// <summary>
    /// Null or empty releases the current reference and takes no new one; the last sprite stays on
    /// the renderer, as Swap returns early.
    /// </summary>
    public void SetCharacter(string? skinId)
    {
        Connect();
        if (!string.IsNullOrEmpty(currentSkinId))
        {
            // The end call must use the skin and pallet of the matching begin, so it comes before
            // currentSkinId changes. SetPallet keeps the same order for currentPallet.
            _data?.EndSpriteCacheRef(currentSkinId, currentPallet);
        }
        currentSkinId = skinId;
        if (!string.IsNullOrEmpty(skinId))
        {
            _data?.BeginSpriteCacheRef(skinId, currentPallet);
        }
        Swap();
    }

    public void SetPallet(int pallet)
    {
        Connect();
        if (!string.IsNullOrEmpty(currentSkinId))
        {
            _data?.EndSpriteCacheRef(currentSkinId, currentPallet);
        }
        currentPallet = pallet;
        if (!string.IsNullOrEmpty(currentSkinId))
        {
            _data?.BeginSpriteCacheRef(currentSkinId, currentPallet);
        }
        Swap();
    }

    protected override void LateUpdate()
    {
        if (_flapping)
        {
            _frameClock += Time.DeltaTime * FlapRate;
            var frames = SoarlyCharacterDataSystem.FrameNames;
            // Four steps play three frames: indexes 0, 1, 2, 3 show frames 0, 1, 2, 1. After 0.75
            // s the clock is 7.5, which gives 7 % 4 = 3 and so frame 1; a full beat lasts 0.4 s.
            var index = (int)_frameClock % 4;
            // Up, level, down, level.
            _frameName = frames[index == 3 ? 1 : index];
        }
        // Runs even when the wings are still, so a sprite that becomes available late is picked
        // up.
        Swap();
    }

    protected override void OnDestroy()
    {
        // Comes before the unsubscribe because it calls Connect, which may subscribe at this point
        // if the systems were not connected earlier.
        SetCharacter(null);
        if (_players is not null && _onProps is not null)
        {
            _players.PropsUpdated -= _onProps;
        }
    }

    private void Swap()
    {
        if (characterSprite is not null && characterImage is not null)
        {
            Log.Error("Error: Updating a sprite AND a UI image on a character will cause issues! Use one or the other.");
            return;
        }
        if (_data is null || string.IsNullOrEmpty(currentSkinId))
        {
            return;
        }
        // If the skin has no sprite for this frame, the last frame that was found is tried in the
        // current skin and pallet; failing that, the shown sprite stays.
        var sprite = _data.GetCharacterSprite(currentSkinId, currentPallet, _frameName)
            ?? (lastSwapName is null ? null : _data.GetCharacterSprite(currentSkinId, currentPallet, lastSwapName));
        if (sprite is null)
        {
            return;
        }
        lastSwapName = sprite.Name;
        if (characterSprite is not null)
        {
            characterSprite.Sprite = sprite;
        }
        else if (characterImage is not null)
        {
            characterImage.Sprite = sprite;
        }
    }

    private void Connect()
    {
        // A non-null _data marks the connection as made, which keeps the props handler from being
        // attached twice.
        if (_data is not null || systems is not { Initialized: true })
        {
            return;
        }
        _data = systems.GetSystem<SoarlyCharacterDataSystem>();
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        if (_players is not null)
        {
            _onProps = OnPropsUpdated;
            _players.PropsUpdated += _onProps;
        }
    }

    private void OnPropsUpdated(GameUser user, SoarlyPlayerProps oldProps, SoarlyPlayerProps newProps)
    {
        if (!string.Equals(user.UserId, userId, StringComparison.Ordinal))
        {
            return;
        }
        var skinChanged = !string.Equals(newProps.SkinId, currentSkinId, StringComparison.Ordinal);
        // A record without a skin keeps the character shown, but its pallet is still applied
        // below.
        if (skinChanged && newProps.SkinId is not null)
        {
            SetCharacter(newProps.SkinId);
        }
        // When both change, say from pallet 0 to 2, SetCharacter first references the new skin
        // under pallet 0 and this call then moves the reference to pallet 2.
        if (skinChanged || newProps.PalletId != currentPallet)
        {
            SetPallet(newProps.PalletId);
        }
    }
}
