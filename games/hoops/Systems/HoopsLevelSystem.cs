using ZelvoParty.Games.Hoops.Net;
using ZelvoParty.Games.Hoops.Rules;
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

    public override bool IsDirty(HoopsLevelProps prevProps, HoopsLevelProps newProps) => prevProps.levelId != newProps.levelId;

    protected override void OnPropsUpdated(HoopsLevelProps prevProps, HoopsLevelProps newProps)
    {
        base.OnPropsUpdated(prevProps, newProps);
        RenderLevel(newProps.levelId);
    }
}
