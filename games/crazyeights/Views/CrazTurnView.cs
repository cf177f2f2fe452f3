using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>A seat's turn highlight: the ring and the timer bar show while the seat's player is the active one.</summary>
public class CrazTurnView : PropsSystemView<PlayerTurnSystem, PlayerTurnProps>
{
    public const string IS_PLAYER_TURN_KEY = "isPlayerTurn";

    /// <summary>The ring round the avatar; shown while it is this seat's turn.</summary>
    public Image? highlight;

    /// <summary>The bar's holder, shown with the ring.</summary>
    public GameObject? timerHolder;
    public CrazTurnTimerView? turnTimer;
    public GameUser? boundUser;

    private static readonly Color _activeColor = Color.FromHex("#FFD166");

    /// <summary>The seat's "isPlayerTurn": whether its player is the active one.</summary>
    public bool IsPlayerTurn { get; private set; }

    public void Bind(GameUser? user)
    {
        boundUser = user;
        if (propsSystem is not null)
        {
            OnPropsUpdated(new PlayerTurnProps(), propsSystem.Props);
        }
    }

    protected override void OnPropsUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        if (string.IsNullOrEmpty(newProps.activeUser))
        {
            return;
        }
        SetActiveTurn(boundUser is not null && string.Equals(newProps.activeUser, boundUser.UserId, StringComparison.Ordinal));
    }

    public void SetActiveTurn(bool isMyTurn)
    {
        if (isMyTurn && turnTimer is { timer: null })
        {
            turnTimer.SetStartState();
        }
        IsPlayerTurn = isMyTurn;
        if (highlight is not null)
        {
            highlight.Color = isMyTurn ? _activeColor : Color.White.WithAlpha(0f);
        }
        timerHolder?.SetActive(isMyTurn);
    }
}
