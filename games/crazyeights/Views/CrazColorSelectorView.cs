using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The four colour buttons shown after a wild is played. It closes on a choice, or by itself when "turnTimer"
/// changes meanwhile (the master then played the wild in a colour of its own); the callback gets the colour last
/// chosen on this device, Wild when none was.
/// </summary>
public class CrazColorSelectorView : PopupView<TimerSystem, TimerProps>
{
    public CrazSoundManagerSystem? sounds;
    public CardColor selectedCardColor = CardColor.Wild;

    private TimerProps.Timer? _lastTimer;

    public void Show(Action<CardColor> onComplete)
    {
        sounds?.Play(CrazSound.WildCardTransition);
        Show(-1, () => onComplete(selectedCardColor));
    }

    public void OnColorSelected(CardColor cardColor)
    {
        sounds?.Play(CrazSound.WildCardSelect);
        sounds?.PlayHaptic(CrazConstants.Haptics.WildColorSelected);
        selectedCardColor = cardColor;
        Hide();
    }

    protected override void OnPropsUpdated(TimerProps oldProps, TimerProps newProps)
    {
        var (timer, changed) = newProps.GetUpdatedTimer(_lastTimer, CrazConstants.TURN_TIMER_ID);
        _lastTimer = timer;
        if (changed && isShowing)
        {
            Log.Log("Timer ran out while selecting color...");
            Hide();
        }
    }
}
