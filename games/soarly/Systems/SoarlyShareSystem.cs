/*
 * Builds the share picture's scene as a coroutine that yields while avatars and the winner's bird
 * are loading. Init finds the systems it reads from and hides the layouts; SetupSnapshotArea then
 * fills the background, the winner and the losers in that order. The winner's skin and palette
 * stay in fields because TeardownSnapshotArea needs them to end the sprite reference that the
 * setup began.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Views;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The share picture of a round: one crowned player with the winner's bird, everyone else below.</summary>
public class SoarlyShareSystem : ShareSystem<SoarlyShareData>, IInitSystem
{
    public SoarlyShowcaseLayoutHandler? showcaseLayoutHandler;
    public Image[] winnerBirdSprites = [];
    public Image? backgroundImage;
    public string? winnerSkinID;
    public int winnerPalletID;

    /// <summary>How long the share picture waits for the winner's bird to arrive from the catalog.</summary>
    public const float WinnerBirdWaitSeconds = 2f;

    private SoarlyPlayerPropsSystem? _players;
    private SoarlyCharacterDataSystem? _characters;
    private SoarlySceneSkinSystem? _skins;

    public void Init()
    {
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        _characters = systems.GetSystem<SoarlyCharacterDataSystem>();
        _skins = systems.GetSystem<SoarlySceneSkinSystem>();
        showcaseLayoutHandler?.DisableAll();
    }

    protected override IEnumerator SetupSnapshotArea(SoarlyShareData data)
    {
        if (backgroundImage is not null && _skins?.GetSkin() is { } skin)
        {
            var background = backgroundImage;
            CatalogAssets.Picture(Context, skin.ShareBackground, background);
        }
        showcaseLayoutHandler?.DisableAll();
        // The layout depends on the number of losers; without a layout or a winner the setup ends
        // here, with the background already requested.
        var layout = showcaseLayoutHandler?.GetShowcaseLayout(data.losers.Count);
        if (layout is null || data.winner is null)
        {
            yield break;
        }
        layout.Arrange(1, data.losers.Count);
        if (layout.winnerAvatars.Length > 0)
        {
            var avatar = layout.winnerAvatars[0];
            avatar.GameObject.SetActive(true);
            avatar.Bind(data.winner, false);
            // The emote is rendered only after the wait for the download, for the winner here and
            // for each loser below.
            yield return avatar.WaitForAvatarDownload();
            avatar.SetAndRenderEmoteState(Emote.Happy);
        }
        var record = _players?.Find(data.winner.User.UserId);
        winnerSkinID = record?.SkinId;
        // A winner without a record gets a null skin and palette 0.
        winnerPalletID = record?.PalletId ?? 0;
        // The reference is taken before the first sprite request and stays held through the wait
        // below.
        _characters?.BeginSpriteCacheRef(winnerSkinID, winnerPalletID);
        var sprite = _characters?.GetCharacterSprite(winnerSkinID, winnerPalletID, SoarlyConstants.BIRD_FIRST_SPRITE_FRAME);
        // A device that arrives at the end screen takes the picture while the characters' atlases may still be on
        // their way: the winner's bird waits for its atlas a little, so the picture shows what everyone else's does.
        var giveUpAt = Time.Time + WinnerBirdWaitSeconds;
        // The wait ends at whichever comes first: the sprite arrives, the characters system stops
        // loading it, or two seconds have passed.
        while (sprite is null && _characters is not null && _characters.IsLoading(winnerSkinID, winnerPalletID) && Time.Time < giveUpAt)
        {
            yield return null;
            sprite = _characters.GetCharacterSprite(winnerSkinID, winnerPalletID, SoarlyConstants.BIRD_FIRST_SPRITE_FRAME);
        }
        foreach (var image in winnerBirdSprites)
        {
            image.Sprite = sprite;
            // If the wait ended without a sprite, the winner's bird images are switched off and
            // the picture goes on without them.
            image.Enabled = sprite is not null;
        }
        // Losers beyond the layout's avatar slots are left out: five losers and four slots show
        // the first four. Downloads are waited for one after another.
        for (var i = 0; i < data.losers.Count && i < layout.loserAvatars.Length; i++)
        {
            var avatar = layout.loserAvatars[i];
            avatar.GameObject.SetActive(true);
            avatar.Bind(data.losers[i], false);
            yield return avatar.WaitForAvatarDownload();
            avatar.SetAndRenderEmoteState(Emote.Sad);
        }
    }

    protected override void TeardownSnapshotArea() => _characters?.EndSpriteCacheRef(winnerSkinID, winnerPalletID);
}
