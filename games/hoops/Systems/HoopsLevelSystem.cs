using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>The room's level: chosen once per load by the master, shown by every device as the room hands it back.</summary>
public class HoopsLevelSystem : PropsSystem<HoopsLevelProps>
{
    public IReadOnlyList<HoopsLevelData?> levelData = HoopsLevelData.Levels;

    /// <summary>Raised when a level is shown on this device, with its id.</summary>
    public event Action<int>? LevelRendered;

    public override HoopsLevelProps Props { get; set; } = new();

    public int NumLevels => levelData.Count;

    /// <summary>The room's level, or null while none (or an unknown one) is chosen.</summary>
    public HoopsLevelData? CurrentLevelData => LevelAt(Props.levelId);

    /// <summary>The id of the level last shown on this device (-1 before the first).</summary>
    public int RenderedLevelId { get; private set; } = -1;

    public HoopsLevelData? LevelAt(int levelId) => levelId >= 0 && levelId < levelData.Count ? levelData[levelId] : null;

    /// <summary>Master: chooses the level and shows it at once.</summary>
    public void SetLevel(int index)
    {
        if (index < 0 || index >= NumLevels)
        {
            Log.Error("Invalid level index.");
            return;
        }
        Props.levelId = index;
        RenderLevel(index);
    }

    public void RenderLevel(int levelId)
    {
        if (LevelAt(levelId) is null)
        {
            return;
        }
        RenderedLevelId = levelId;
        LevelRendered?.Invoke(levelId);
    }

    /// <summary>
    /// Master: starts the round's roll of players afresh with <paramref name="userIds"/>, or, when
    /// <paramref name="fresh"/> is false, adds those it does not hold yet (a player who joins during the round plays it).
    /// </summary>
    public void RecordRoundPlayers(IEnumerable<string> userIds, bool fresh)
    {
        var roll = fresh || Props.roundPlayers is null ? new List<string>() : new List<string>(Props.roundPlayers);
        var added = fresh || Props.roundPlayers is null;
        foreach (var id in userIds)
        {
            if (!roll.Contains(id, StringComparer.Ordinal))
            {
                roll.Add(id);
                added = true;
            }
        }
        if (added)
        {
            // A new array, never the held one changed in place: the room session compares against what it last sent.
            Props.roundPlayers = roll.ToArray();
        }
    }

    /// <summary>
    /// Master: drops from the round's roll the players no longer in <paramref name="present"/> (gone from the room,
    /// their score with them), so one who comes back later is not ranked with the fresh score of 0 of a newcomer.
    /// </summary>
    public void DropDepartedRoundPlayers(IReadOnlyCollection<string> present)
    {
        if (Props.roundPlayers is not { } roll || Array.TrueForAll(roll, present.Contains))
        {
            return;
        }
        // A new array, never the held one changed in place: the room session compares against what it last sent.
        Props.roundPlayers = Array.FindAll(roll, present.Contains);
    }

    /// <summary>Whether the user played the current round; before any round every player counts.</summary>
    public bool PlayedRound(string? userId) =>
        Props.roundPlayers is not { } roll || (userId is not null && Array.IndexOf(roll, userId) >= 0);

    public override bool IsDirty(HoopsLevelProps prevProps, HoopsLevelProps newProps) =>
        prevProps.levelId != newProps.levelId || !SameRoll(prevProps.roundPlayers, newProps.roundPlayers);

    protected override void OnPropsUpdated(HoopsLevelProps prevProps, HoopsLevelProps newProps)
    {
        base.OnPropsUpdated(prevProps, newProps);
        if (prevProps.levelId != newProps.levelId || RenderedLevelId != newProps.levelId)
        {
            RenderLevel(newProps.levelId);
        }
    }

    private static bool SameRoll(string[]? a, string[]? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.AsSpan().SequenceEqual(b));
}
