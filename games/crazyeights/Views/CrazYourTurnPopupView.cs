using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Greets the local player at the start of each of their turns ("Your turn!", or the last-card popup with one card
/// left); when it has hidden, the master is asked to start the turn with "triggerCardEffects".
/// </summary>
public class CrazYourTurnPopupView : PopupView<PlayerTurnSystem, PlayerTurnProps>
{
    public CrazLastCardPopupView? lastCardPopup;
    public float showDuration = 1.1f;
    public Text? title;
    public CrazTriggerCardEffectsController? cardEffectsController;
    public CrazSoundManagerSystem? sounds;

    /// <summary>How often the popup showed (what a headless test sees).</summary>
    public int YourTurnShown { get; private set; }

    protected override void OnPropsUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        var networking = GameRoom.For(Context);
        var players = systems?.GetSystem<CrazPlayerPropsSystem>();
        if (string.IsNullOrEmpty(newProps.activeUser) || networking is null || players is null || players.HasPlayerWonTheGame()
            || !string.Equals(newProps.activeUser, networking.LocalUser.UserId, StringComparison.Ordinal)
            || (string.Equals(oldProps.activeUser, newProps.activeUser, StringComparison.Ordinal) && newProps.turnCount <= oldProps.turnCount))
        {
            return;
        }
        var seconds = GameTimings.For<CrazTimings>(Context).Screen(showDuration);
        if (players.HasProps(networking.LocalUser) && players[networking.LocalUser].Hand.Count == 1 && lastCardPopup is not null)
        {
            lastCardPopup.Show(seconds, StartTurn);
            return;
        }
        YourTurnShown++;
        if (title is not null)
        {
            title.Value = "Your turn!";
        }
        Show(seconds, StartTurn);
    }

    /// <summary>Called by the popup's animation as it lands: the nudge and the your-turn sound.</summary>
    public void PlayHaptic()
    {
        sounds?.PlayHaptic(CrazConstants.Haptics.YourTurn);
        sounds?.Play(CrazSound.YourTurn);
    }

    private void StartTurn() => cardEffectsController?.TriggerCardEffects();
}
