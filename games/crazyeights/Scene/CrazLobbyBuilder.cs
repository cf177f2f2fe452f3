/*
 * Builds the holder of the game's phases and, inside it, the lobby and gameplay screens, whose
 * states it returns for the caller to connect. The holder is also stored in parts.Phases, where
 * the end screen's builder looks for its parent. Root, Shell, Game, Seats, Kit and Inviter must be
 * set in parts before the call.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>The phases' holder over the table, with the lobby (the rules, the start and invite buttons) and play.</summary>
public static class CrazLobbyBuilder
{
    public static (CrazLobbyState Lobby, GameplayState Gameplay) Build(CrazSceneParts parts)
    {
        var phases = UiFactory.Fill("Phases", parts.Root).GameObject;
        // Switched off before the states are added, so none of them runs until the holder is
        // activated.
        phases.SetActive(false);
        parts.Phases = phases;

        var lobbyRoot = UiFactory.Fill("Lobby", phases.Transform);
        var lobby = lobbyRoot.GameObject.AddComponent<CrazLobbyState>();
        lobby.zelvoPartySystems = parts.Shell;
        lobby.playerViews = parts.Seats;
        var lobbyPanel = UiFactory.Panel(lobbyRoot, "LobbyPanel", AppSkin.Ink.WithAlpha(0.85f), 50, 640, 440);
        UiKit.Place(lobbyPanel.RectTransform, 150, -640);
        var lobbyHint = UiFactory.Label(lobbyPanel.Transform, "Match the colour or the number.\nFirst to empty their hand wins!", 34, AppSkin.Cream, name: "Hint", width: 600, height: 120);
        UiKit.Place(lobbyHint.RectTransform, 0, 140);
        // The lobby component exists by now, so its StartGame can be passed as the click handler.
        var start = parts.Kit.Button(lobbyPanel.Transform, LobbyState<Model.States>.IN_PARTY_BUTTON_LABEL, AppSkin.Gold, 0, 0, 520, 130, lobby.StartGame, "StartButton");
        // The lobby keeps the button's text as well, so the label can change while the button
        // stays the same.
        lobby.startButtonLabel = start.GetComponentInChildren<Text>();
        var invite = parts.Kit.Button(lobbyPanel.Transform, "Invite friends", AppSkin.Cream, 0, -140, 520, 100, parts.Inviter.InviteFriends, "InviteButton");
        lobby.inviteButton = invite.GameObject;

        var gameplayRoot = UiFactory.Fill("Gameplay", phases.Transform);
        var clear = gameplayRoot.GameObject.AddComponent<Image>();
        clear.Color = Color.White.WithAlpha(0f);
        // The image is fully transparent and takes no presses, so the table and the hand remain
        // visible and usable during play.
        clear.RaycastTarget = false;
        var gameplay = gameplayRoot.GameObject.AddComponent<GameplayState>();
        gameplay.playerViewContainer = parts.Seats;
        gameplay.systems = parts.Game;
        return (lobby, gameplay);
    }
}
