namespace ZelvoParty.Shell.Dialogs;

/// <summary>The kinds of the shell's dialogs and overlays, by which the shell and the games open them.</summary>
public enum ZPWidgets
{
    ZP_TWO_BUTTON_DIALOG = 0,
    ZP_CONTEXT_MENU = 1,
    ZP_INVITE_FRIENDS_DIALOG = 2,
    ZP_GAME_DETAILS_DIALOG = 3,
    ZP_CONNECTING_DIALOG = 4,
    ZP_JOIN_PARTY_DIALOG = 5,
    ZP_PLAY_ALONE_DIALOG = 6,
    ZP_GAME_PICKER = 7,
    ZP_GAME_PICKER_DETAILS = 8,
    ZP_TOAST_NOTIFICATION = 9,
}
