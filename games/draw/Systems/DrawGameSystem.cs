using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The turn state of the room (winner, finished artists) and the turn counting read from it.</summary>
public class DrawGameSystem : PropsSystem<DrawGameProps>, IInitSystem
{
    public DrawNavigatorSystem? navigatorSystem;
    public PlayerTurnSystem? playerTurnSystem;

    private IGameRoom? _room;

    public override DrawGameProps Props { get; set; } = new();

    /// <summary>The users the counting is over; the device's room unless a test sets another.</summary>
    public IGameRoom Room
    {
        get => _room ??= GameRoom.For(Context);
        set => _room = value;
    }

    public override bool IsDirty(DrawGameProps prevProps, DrawGameProps newProps) => prevProps.Differs(newProps);

    public virtual void Init()
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        playerTurnSystem = systems.GetSystem<PlayerTurnSystem>();
    }

    /// <summary>Party users times <see cref="DrawConstants.ROUND_COUNT"/>; follows the room.</summary>
    public int TotalTurns => TurnRules.TotalTurns(Room.PartyUsers.Count);

    public int GetTurnsCompleted() => TurnRules.TurnsCompleted(Props.playersWhoHaveDrawn, PartyIds());

    /// <summary>Turns still to play after the one in play (which counts only while its artist is here).</summary>
    public int TurnsLeftAfterCurrent() => TurnRules.TurnsLeftAfterCurrent(Props.playersWhoHaveDrawn, PartyIds(), playerTurnSystem?.Props.activeUser);

    /// <summary>Whether the turn in play is the last one.</summary>
    public bool IsLastRound() => TurnsLeftAfterCurrent() <= 0;

    public string GetDifficulty() => TurnRules.Difficulty(GetTurnsCompleted(), TotalTurns);

    public string? GetRoundWinner() => string.IsNullOrEmpty(Props.roundWinner) ? null : Props.roundWinner;

    public void SetRoundWinner(string? userId) => Props.roundWinner = userId ?? string.Empty;

    /// <summary>Master: logs the artist whose turn is left and passes the turn to the next of those who drew least.</summary>
    public void RotateActiveArtist()
    {
        var turns = playerTurnSystem!;
        if (!string.IsNullOrEmpty(turns.Props.activeUser))
        {
            Props.playersWhoHaveDrawn = [.. Props.playersWhoHaveDrawn, turns.Props.activeUser];
        }
        turns.UpdatePlayerTurnToNextUserFromPool(GetPlayersWhoHaveDrawTheLeast().ToArray());
    }

    /// <summary>
    /// Master: drops the logged turns of users who left the room for good (a seat still kept counts as here). Their
    /// turns already count for nothing; dropping them makes a player who comes back later a new player, with turns
    /// of its own to draw and no part in a game that ended without it.
    /// </summary>
    public void ForgetDepartedArtists(List<GameUser> users)
    {
        var drawn = Props.playersWhoHaveDrawn;
        foreach (var id in drawn)
        {
            // An empty entry (how an empty log reads back) names nobody and stays.
            if (id.Length > 0 && !IsUser(users, id))
            {
                Props.playersWhoHaveDrawn = Array.FindAll(drawn, kept => kept.Length == 0 || IsUser(users, kept));
                return;
            }
        }
    }

    private static bool IsUser(List<GameUser> users, string id)
    {
        foreach (var user in users)
        {
            if (string.Equals(user.UserId, id, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the user took part in the game: drew a turn of it or scored in it.</summary>
    public bool TookPart(GameUser user, DrawScoreSystem scores) =>
        Array.Exists(Props.playersWhoHaveDrawn, id => string.Equals(id, user.UserId, StringComparison.Ordinal))
        || scores.GetScore(user.UserId) > 0;

    /// <summary>The party users with the fewest finished turns (0 or 1), in room order.</summary>
    public List<string> GetPlayersWhoHaveDrawTheLeast() => TurnRules.LeastDrawn(PartyIds(), Props.playersWhoHaveDrawn);

    private List<string> PartyIds()
    {
        var ids = new List<string>(Room.PartyUsers.Count);
        foreach (var user in Room.PartyUsers)
        {
            if (user.UserId is { } id)
            {
                ids.Add(id);
            }
        }
        return ids;
    }
}
