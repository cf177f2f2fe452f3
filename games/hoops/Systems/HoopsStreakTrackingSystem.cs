using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;
using StreakKeys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions.Streak;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// Every player's streak. This device keeps its own player's streak ahead of the room (pending count and level, the
/// bonus of a level just reached) and asks the master for the changes.
/// </summary>
public class HoopsStreakTrackingSystem : PlayerPropsSystem<HoopsStreakLevelProps>
{
    public IReadOnlyList<HoopsStreakLevel> streakLevels = HoopsStreakLevel.DefaultTable();
    public float streakMultiplier = 1f;
    public int pointBonus;
    public int pendingStreakCount;
    public int pendingStreakLevel;

    /// <summary>Raised when the room hands back a new streak of the local player: level, count.</summary>
    public event Action<int, int>? OnStreakLevelChanged;

    public override OrderedDictionary<GameUser, HoopsStreakLevelProps> Props { get; set; } = new();

    /// <summary>The streak props of a user id, if any.</summary>
    public HoopsStreakLevelProps? PropsOf(string? userId)
    {
        foreach (var (user, props) in Props)
        {
            if (string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return props;
            }
        }
        return null;
    }

    /// <summary>One more step on the local player's streak.</summary>
    public void IncrementStreakCount()
    {
        var room = GameRoom.For(Context);
        if (!room.IsInRoom || PropsOf(room.LocalUser.UserId) is null)
        {
            return;
        }
        pendingStreakCount++;
        var transaction = new Transaction(room.LocalUser, StreakKeys.ID);
        transaction.AddData(StreakKeys.STREAK_INCREMENT, 1);
        TakeLevelAt(pendingStreakCount, transaction);
        room.SendTransaction(transaction);
    }

    /// <summary>The local player's streak back to nothing.</summary>
    public void Reset()
    {
        pendingStreakCount = 0;
        var room = GameRoom.For(Context);
        if (!room.IsInRoom)
        {
            return;
        }
        var transaction = new Transaction(room.LocalUser, StreakKeys.ID);
        transaction.AddData(StreakKeys.STREAK_COUNT, 0);
        TakeLevelAt(0, transaction);
        room.SendTransaction(transaction);
    }

    public override WireDictionary? InitPlayerProps(GameUser user) =>
        Props.TryGetValue(user, out var props) ? props.InitializeValues() : null;

    public override bool IsDirty(GameUser user, HoopsStreakLevelProps prevProps, HoopsStreakLevelProps newProps) =>
        !prevProps.Equals(newProps);

    protected override void OnPropsUpdated(GameUser user, HoopsStreakLevelProps prevProps, HoopsStreakLevelProps newProps)
    {
        base.OnPropsUpdated(user, prevProps, newProps);
        if (user.IsLocalUser)
        {
            OnStreakLevelChanged?.Invoke(newProps.StreakLevel, newProps.StreakCount);
        }
    }

    private void TakeLevelAt(int count, Transaction transaction)
    {
        for (var i = 0; i < streakLevels.Count; i++)
        {
            if (streakLevels[i].streakCount == count)
            {
                pendingStreakLevel = i;
                streakMultiplier = streakLevels[i].scoreMultiplier;
                pointBonus = streakLevels[i].pointBonus;
                transaction.AddData(StreakKeys.STREAK_LEVEL, i);
                return;
            }
        }
    }
}
