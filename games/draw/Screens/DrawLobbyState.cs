using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>
/// The lobby: everybody doodles on the canvas in their player colour and sees the others' doodles; the start
/// button runs the shell's start decision. A player not yet in the order draws in the first colour and takes their
/// own as soon as the order arrives.
/// </summary>
public class DrawLobbyState : LobbyState<States>
{
    public SystemsContainer? systems;
    public RectTransform? drawingCanvas;
    public Color[] playerColors = [];
    public DrawDrawingPropsSystem? drawingProps;
    public OrderedPlayerSystem? orderedPlayers;
    public DrawVideosSystem? drawVideos;

    public override States GetState() => States.Lobby;

    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        drawingProps = systems.GetSystem<DrawDrawingPropsSystem>();
        orderedPlayers = systems.GetSystem<OrderedPlayerSystem>();
        drawVideos = systems.GetSystem<DrawVideosSystem>();
        if (playerColors.Length != 8)
        {
            Log.Error("We don't have enough player colours for our max player account! Configure player colours in the draw lobby state.");
        }
    });

    public override IEnumerator Enter(object? data)
    {
        yield return base.Enter(data);
        ApplyColour();
        if (orderedPlayers is not null)
        {
            orderedPlayers.PropsUpdated += OnOrderChanged;
        }
        if (drawingProps is not null && drawingCanvas is not null)
        {
            drawingProps.BindCanvas(drawingCanvas);
            drawingProps.SendDrawEvents = true;
            drawingProps.SetTouchesEnabled(true);
        }
        SetVideos();
    }

    public override IEnumerator Exit()
    {
        yield return base.Exit();
        if (orderedPlayers is not null)
        {
            orderedPlayers.PropsUpdated -= OnOrderChanged;
        }
        if (drawingProps is not null)
        {
            drawingProps.SendDrawEvents = false;
            drawingProps.SetTouchesEnabled(false);
        }
    }

    /// <summary>The colour of the local user's place in the player order (the first colour before the order has them).</summary>
    public Color LocalColour()
    {
        if (playerColors.Length == 0)
        {
            return Color.Black;
        }
        var local = GameRoom.For(Context)?.LocalUser.UserId;
        var place = local is null ? -1 : orderedPlayers?.Props.orderedPlayers.IndexOf(local) ?? -1;
        return playerColors[Math.Clamp(place, 0, playerColors.Length - 1)];
    }

    private void ApplyColour() => drawingProps?.SetColor(LocalColour());

    private void OnOrderChanged(OrderedPlayerProps previous, OrderedPlayerProps next) => ApplyColour();

    private void SetVideos()
    {
        if (GameRoom.For(Context) is { } networking)
        {
            drawVideos?.ShowInDefault(networking.LocalUser, networking.Users);
        }
    }
}
