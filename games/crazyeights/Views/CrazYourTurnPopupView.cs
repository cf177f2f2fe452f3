using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Greets the local player at the start of each of their turns ("Your turn!", or "Last card!" with one card left),
/// then asks the master to start the turn with "triggerCardEffects".
/// </summary>
public class CrazYourTurnPopupView : PropsSystemView<PlayerTurnSystem, PlayerTurnProps>
{
    public float showDuration = 1.1f;
    public GameObject? panel;
    public Text? title;
    public RawImage? gifParent;
    public CrazGifLoaderSystem? gifLoader;
    public CrazSoundManagerSystem? sounds;
    public CrazCardEffectsController? cardEffectsController;

    /// <summary>How often each popup showed (what a headless test sees).</summary>
    public int YourTurnShown { get; private set; }

    public int LastCardShown { get; private set; }

    protected override void OnPropsUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        if (string.IsNullOrEmpty(newProps.activeUser) || networking is null || players is null || players.HasPlayerWonTheGame()
            || !string.Equals(newProps.activeUser, networking.LocalUser.UserId, StringComparison.Ordinal)
            || (string.Equals(oldProps.activeUser, newProps.activeUser, StringComparison.Ordinal) && newProps.turnCount <= oldProps.turnCount))
        {
            return;
        }
        var lastCard = players.HasProps(networking.LocalUser) && players[networking.LocalUser].Hand.Count == 1;
        StopAllRoutines();
        StartRoutine(ShowFor(lastCard));
    }

    private IEnumerator ShowFor(bool lastCard)
    {
        FrameClipPlayer? clip = null;
        if (lastCard)
        {
            LastCardShown++;
            sounds?.Play(CrazSound.LastCardPlayer);
            clip = gifLoader?.GetGif(CrazGifLoaderSystem.LAST_CARD_GIF_ID);
        }
        else
        {
            YourTurnShown++;
            sounds?.Play(CrazSound.YourTurn);
        }
        sounds?.PlayHaptic(CrazConstants.Haptics.YourTurn);
        if (title is not null)
        {
            title.Value = lastCard ? "Last card!" : "Your turn!";
        }
        panel?.SetActive(true);
        if (clip is not null && gifParent is not null)
        {
            clip.TargetImage = gifParent;
            clip.IsLooping = true;
            clip.Play();
        }
        yield return Wait.Seconds(showDuration);
        panel?.SetActive(false);
        if (clip is not null)
        {
            gifLoader?.ReturnGif(CrazGifLoaderSystem.LAST_CARD_GIF_ID, clip);
        }
        cardEffectsController?.TriggerCardEffects();
    }
}
