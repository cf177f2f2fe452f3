using ZelvoParty.Engine.Core;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The four colour buttons shown after a wild is played. It closes on a choice, or by itself when the turn timer
/// changes meanwhile (the master then played the wild in a colour of its own); the callback gets the colour last
/// chosen on this device, Wild when none was.
/// </summary>
public class CrazColorSelectorView : PropsSystemView<TimerSystem, TimerProps>
{
    public GameObject? panel;
    public CrazSoundManagerSystem? sounds;
    public CardColor selectedCardColor = CardColor.Wild;

    private Action<CardColor>? _onComplete;
    private TimerProps.Timer? _lastTimer;

    public bool IsShowing { get; private set; }

    public void Show(Action<CardColor> onComplete)
    {
        sounds?.Play(CrazSound.WildCardTransition);
        _onComplete = onComplete;
        IsShowing = true;
        _lastTimer = propsSystem?.Props.timers.TryGetValue(CrazConstants.TURN_TIMER_ID, out var t) == true ? t : null;
        panel?.SetActive(true);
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
        if (!IsShowing)
        {
            return;
        }
        var (_, changed) = newProps.GetUpdatedTimer(_lastTimer, CrazConstants.TURN_TIMER_ID);
        if (changed)
        {
            Log.Log("Timer ran out while selecting color...");
            Hide();
        }
    }

    private void Hide()
    {
        if (!IsShowing)
        {
            return;
        }
        IsShowing = false;
        panel?.SetActive(false);
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke(selectedCardColor);
    }
}
