using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>What the play-alone dialog shows and runs: the current game and the start action of the lobby that opened it.</summary>
public sealed class ZPPlayAloneDialogData
{
    public Action? startGameAction;

    public ZPGame? game;
}
