/*
 * Fills the podium once, on entry, from the sorted results of the player props system. The results
 * are split into winners and losers, the number of losers picks the layout, and each avatar is
 * then bound to a result and given a happy or sad face. With no winners only the empty text shows,
 * and the game-over sound is played in either case.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>The podium: the winners with the top score (at most two) and everyone else below, scores counted up.</summary>
public class SoarlyShowcaseState : GameScreen<States>
{
    public const int MAX_WINNERS = 2;

    public SystemsContainer? systems;
    public Engine.UI.Image? backgroundImage;
    public SoarlyShowcaseLayoutHandler? showcaseLayoutHandler;
    public SoarlyCharacterSkinView? winnerBird;
    public Text? emptyText;

    public override States GetState() => States.Showcase;

    public override IEnumerator Enter(object? data)
    {
        var skins = systems?.GetSystem<SoarlySceneSkinSystem>();
        var players = systems?.GetSystem<SoarlyPlayerPropsSystem>();
        if (backgroundImage is not null && skins?.GetSkin() is { } skin)
        {
            CatalogAssets.Picture(Context, skin.ShowcaseBackground, backgroundImage);
        }
        showcaseLayoutHandler?.DisableAll();
        // A missing props system gives an empty list, which leads to the empty text rather than an
        // error.
        var podium = PodiumSplit.Of(players?.GetSortedResults() ?? [], MAX_WINNERS);
        emptyText?.GameObject.SetActive(podium.Winners.Count == 0);
        winnerBird?.GameObject.SetActive(podium.Winners.Count > 0);
        // If no layout exists for this number of losers, the avatars stay off and the routine goes
        // straight to the sound.
        if (podium.Winners.Count > 0 && showcaseLayoutHandler?.GetShowcaseLayout(podium.Losers.Count) is { } layout)
        {
            // There is one large bird, so with two winners it shows the first of them.
            winnerBird?.SetUser(podium.Winners[0].User.UserId, false);
            layout.Arrange(podium.Winners.Count, podium.Losers.Count);
            // Stops at the shorter of the two: two winners in a layout with one winner slot show
            // only the first.
            for (var i = 0; i < podium.Winners.Count && i < layout.winnerAvatars.Length; i++)
            {
                var avatar = layout.winnerAvatars[i];
                avatar.GameObject.SetActive(true);
                avatar.Bind(podium.Winners[i], true);
                avatar.SetAndRenderEmoteState(Emote.Happy);
            }
            // Relies on the chosen layout having at least as many loser avatars as there are
            // losers.
            for (var i = 0; i < podium.Losers.Count; i++)
            {
                var avatar = layout.loserAvatars[i];
                avatar.GameObject.SetActive(true);
                avatar.Bind(podium.Losers[i], true);
                avatar.SetAndRenderEmoteState(Emote.Sad);
            }
        }
        systems?.GetSystem<SoarlySoundManager>()?.Play(SoarlySound.GameOver);
        yield break;
    }
}
