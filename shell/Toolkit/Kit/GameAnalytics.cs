using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>What every game reports of a finished round and of a share: the players in the room and the game's index.</summary>
public static class GameAnalytics
{
    /// <summary>The event a game's end screen sends once.</summary>
    public const string COMPLETED_GAME = "Completed Game";

    /// <summary>
    /// "numPlayers", the users in the room now, and "game", the current game's index (-1 without the shell's
    /// game-loading system in <paramref name="shell"/>).
    /// </summary>
    public static Dictionary<string, object> Properties(DeviceContext context, SystemsContainer? shell) => new()
    {
        ["numPlayers"] = GameRoom.For(context).Users.Count,
        ["game"] = shell?.GetSystem<ZPGameLoadingPropSystem>()?.Props.CurrentGameIndex ?? -1,
    };

    /// <summary>Sends "Completed Game" with <see cref="Properties"/>; whatever the analytics back end throws is logged, never thrown.</summary>
    public static void TrackCompletedGame(DeviceContext context, SystemsContainer? shell)
    {
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            Session.Analytics?.Track(COMPLETED_GAME, Properties(context, shell));
        }
        catch (Exception ex)
        {
            context.Log.Error("Error in analytics tracking: " + ex.Message);
        }
    }
}
