using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>"Last card!": greets the local player at the start of a turn with one card left, with its clip.</summary>
public class CrazLastCardPopupView : PopupView<TimerSystem, TimerProps>
{
    public RawImage? gifParent;
    public Text? title;
    public CrazGifLoaderSystem? gifLoader;
    public CrazSoundManagerSystem? sounds;

    private FrameClipPlayer? _loadedGif;

    /// <summary>How often the popup showed (what a headless test sees).</summary>
    public int Shown { get; private set; }

    protected override void OnPropsUpdated(TimerProps oldProps, TimerProps newProps)
    {
    }

    public override void Show(float duration = -1, Action? hidden = null)
    {
        Shown++;
        sounds?.Play(CrazSound.LastCardPlayer);
        if (title is not null)
        {
            title.Value = "Last card!";
        }
        base.Show(duration, () =>
        {
            if (_loadedGif is not null)
            {
                gifLoader?.ReturnGif(CrazGifLoaderSystem.LAST_CARD_GIF_ID, _loadedGif);
                _loadedGif = null;
            }
            hidden?.Invoke();
        });
        _loadedGif ??= gifLoader?.GetGif(CrazGifLoaderSystem.LAST_CARD_GIF_ID);
        if (_loadedGif is not null)
        {
            StartRoutine(CrazClipPlayback.PlayWhenShown(gifParent, _loadedGif));
        }
    }

    /// <summary>Called by the popup's animation as it lands.</summary>
    public void PlayHaptic() => sounds?.PlayHaptic(CrazConstants.Haptics.Popup);
}
