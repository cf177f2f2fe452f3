using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>One line beside the local seat saying whose turn it is; nothing once someone has played out.</summary>
public class CrazStatusView : Component
{
    public SystemsContainer? systems;
    public Text? label;

    private PlayerTurnSystem? _turns;
    private CrazNavigatorSystem? _navigator;
    private CrazPlayerPropsSystem? _players;
    private IGameRoom? _networking;
    /// <summary>
    /// Last text written to the label. It starts as null, so the first computed text always differs
    /// and gets written.
    /// </summary>
    private string? _shown;

    protected override void OnEnable()
    {
        _turns = systems?.GetSystem<PlayerTurnSystem>();
        _navigator = systems?.GetSystem<CrazNavigatorSystem>();
        _networking = GameRoom.For(Context);
    }

    // Read off the records as they are, without the rules' logging of users whose record has not come yet.
    private bool SomeoneHasPlayedOut() => _players?.Props.Values.Any(r => r.HasReceivedHand && r.Hand.Count == 0) ?? false;

    protected override void Update()
    {
        if (label is null || _turns is null || _navigator is null)
        {
            return;
        }
        string text;
        _players ??= systems?.GetSystem<CrazPlayerPropsSystem>();
        if (_navigator.Props.value != States.Gameplay || string.IsNullOrEmpty(_turns.Props.activeUser) || SomeoneHasPlayedOut())
        {
            text = string.Empty;
        }
        else if (_turns.IsMyTurn)
        {
            text = "Your turn: drag a card up";
        }
        else
        {
            text = (_networking?.GetUser(_turns.Props.activeUser)?.UserName ?? "Someone") + " is playing";
        }
        if (!string.Equals(text, _shown, StringComparison.Ordinal))
        {
            _shown = text;
            label.Value = text;
        }
    }
}
