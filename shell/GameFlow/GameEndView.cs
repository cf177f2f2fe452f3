using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// The button bar on every game's end screen: play again (another round of this game, for the whole room), change
/// game and invite. Play again names the round it was pressed in, so presses from several players reload once.
/// </summary>
public class GameEndView : Component
{
    /// <summary>The shell's container, set in the scene.</summary>
    public SystemsContainer? systems;

    public GameObject? playAgainButton;
    public GameObject? changeGameButton;
    public GameObject? inviteFriendsButton;

    /// <summary>The current game's round when this end screen was shown.</summary>
    public int localRound;

    private ZPWidgetManager? _widgetManager;
    private ZPGameLoadingPropSystem? _gameLoader;

    protected override void Awake()
    {
        _widgetManager = systems?.GetSystem<ZPWidgetManager>();
        _gameLoader = systems?.GetSystem<ZPGameLoadingPropSystem>();
        Bind(playAgainButton, OnPlayAgainButtonClicked);
        Bind(changeGameButton, OnChangeGameButtonClicked);
        Bind(inviteFriendsButton, OnInviteFriendsButtonClicked);
    }

    protected override void OnEnable()
    {
        localRound = _gameLoader?.Props.RoundCountForCurrentGame ?? 0;
        playAgainButton?.SetActive(true);
        changeGameButton?.SetActive(true);
        inviteFriendsButton?.SetActive(true);
    }

    public void OnPlayAgainButtonClicked()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (networking is null)
        {
            return;
        }
        var transaction = new Transaction(networking.LocalUser, TransactionTypes.RELOAD_GAME);
        transaction.AddData(TransactionKeys.LOCAL_ROUND, localRound);
        networking.SendTransaction(transaction);
    }

    public void OnChangeGameButtonClicked() => _widgetManager?.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, true, null);

    public void OnInviteFriendsButtonClicked() => _widgetManager?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);

    private static void Bind(GameObject? buttonObject, Action onClick)
    {
        if (buttonObject?.GetComponent<Button>() is { } button)
        {
            button.Clicked += onClick;
        }
    }
}
