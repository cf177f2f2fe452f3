/*
 * Runs the lobby phase on top of the shell's lobby state, and reads the room's user count again on
 * entry and after a user enters or leaves, so that the invite button shows just while one user is
 * present.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The lobby: the shell's start rules, an invite button while the player is alone, and the seats.</summary>
public class CrazLobbyState : LobbyState<Model.States>
{
    public GameObject? inviteButton;
    public CrazPlayerViewContainer? playerViews;

    public override Model.States GetState() => Model.States.Lobby;

    public override IEnumerator Enter(object? data)
    {
        var enter = base.Enter(data);
        // Steps the base routine by hand and passes on what it yields, so the shell's own entry
        // finishes before the button and the seats are touched.
        while (enter.MoveNext())
        {
            yield return enter.Current;
        }
        UpdateInviteButton(IsAloneInParty);
        yield return Wait.Frame;
        playerViews?.RenderPlayerLayouts();
    }

    public void UpdateInviteButton(bool isAloneInParty) => inviteButton?.SetActive(isAloneInParty);

    protected override void OnUserEnter(GameUser user)
    {
        base.OnUserEnter(user);
        UpdateInviteButton(IsAloneInParty);
    }

    protected override void OnUserLeave(GameUser user)
    {
        base.OnUserLeave(user);
        UpdateInviteButton(IsAloneInParty);
    }

    private bool IsAloneInParty => GameRoom.For(Context).Users.Count == 1;
}
