/*
 * Supplies the navigator's base view with the table from phase to screen, so that the phase held
 * by DrawNavigatorSystem decides which screen is used.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>Shows the screen of the phase the room holds.</summary>
public class DrawNavigatorSystemView : ReactiveNavigatorSystemView<DrawNavigatorSystem, States>
{
    public DrawInitializeState? initializeState;
    public DrawLobbyState? lobbyState;
    public DrawPrepareState? prepareState;
    public DrawDrawingState? drawingState;
    public DrawScoreUpdateState? scoreUpdateState;
    public DrawPostGameState? postGameState;

    /// <summary>
    /// The screen fields must be assigned before this is called, since an unset one would enter the
    /// table as null. A new phase needs a field and an entry here.
    /// </summary>
    protected override Dictionary<States, IState<States>> GetStateViewDictionary() => new()
    {
        [States.Initialize] = initializeState!,
        [States.Lobby] = lobbyState!,
        [States.Prepare] = prepareState!,
        [States.Drawing] = drawingState!,
        [States.ScoreUpdate] = scoreUpdateState!,
        [States.PostGame] = postGameState!,
    };
}
