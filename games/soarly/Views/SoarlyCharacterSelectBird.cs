/*
 * Draws one selectable character in the current pallet and holds a sprite cache reference for as
 * long as it is shown. Init takes the reference, SetPallet moves it to another pallet and
 * OnDestroy gives it back. UpdatePicture picks the sprite, and LateUpdate retries while the image
 * has none.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>One character of the character select list, drawn in the chosen pallet.</summary>
public class SoarlyCharacterSelectBird : Component
{
    public string SkinId = SoarlyCharacterDataSystem.INVALID_CHARACTER_ID;
    public Image? image;
    public int currentPallet;
    public string? lastSwapName;
    public string startingImageName = SoarlyConstants.BIRD_FIRST_SPRITE_FRAME;
    public SoarlyCharacterDataSystem? characters;

    /// <summary>
    /// Takes a reference without ending an earlier one, so call it once per instance. A
    /// currentPallet set beforehand is the one referenced.
    /// </summary>
    public void Init(string skinId)
    {
        SkinId = skinId;
        characters?.BeginSpriteCacheRef(SkinId, currentPallet);
        UpdatePicture();
    }

    public void SetPallet(int pallet)
    {
        // The old pallet's reference has to end before currentPallet is overwritten, as the pair
        // of skin and pallet identifies it.
        characters?.EndSpriteCacheRef(SkinId, currentPallet);
        currentPallet = pallet;
        characters?.BeginSpriteCacheRef(SkinId, currentPallet);
        UpdatePicture();
    }

    protected override void LateUpdate()
    {
        // The atlas may arrive after the list was built.
        if (image is { Sprite: null })
        {
            UpdatePicture();
        }
    }

    protected override void OnDestroy() => characters?.EndSpriteCacheRef(SkinId, currentPallet);

    private void UpdatePicture()
    {
        if (image is null || characters is null)
        {
            return;
        }
        // Looks for the frame now on display first, so a pallet change keeps the pose, then for
        // the last one found, then for the starting frame. If none is available, the image stays
        // as it is.
        var name = image.Sprite?.Name ?? startingImageName;
        var sprite = characters.GetCharacterSprite(SkinId, currentPallet, name)
            ?? (lastSwapName is null ? null : characters.GetCharacterSprite(SkinId, currentPallet, lastSwapName))
            ?? characters.GetCharacterSprite(SkinId, currentPallet, startingImageName);
        if (sprite is null)
        {
            return;
        }
        lastSwapName = sprite.Name;
        image.Sprite = sprite;
    }
}
