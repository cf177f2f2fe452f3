using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>Dresses the court in the level the room shows: its background, board and sky colour.</summary>
public class HoopsLevelPainter : Component
{
    public HoopsLevelSystem? levelSystem;
    public SpriteRenderer? background;
    public HoopsBackboard? backboard;
    public Camera? camera;

    private int _painted = -1;

    protected override void OnEnable()
    {
        if (levelSystem is not null)
        {
            levelSystem.LevelRendered -= Paint;
            levelSystem.LevelRendered += Paint;
            if (levelSystem.RenderedLevelId >= 0)
            {
                Paint(levelSystem.RenderedLevelId);
            }
        }
    }

    protected override void OnDisable()
    {
        if (levelSystem is not null)
        {
            levelSystem.LevelRendered -= Paint;
        }
    }

    public void Paint(int levelId)
    {
        if (levelId == _painted || levelSystem?.LevelAt(levelId) is not { } level)
        {
            return;
        }
        _painted = levelId;
        if (camera is not null)
        {
            camera.ClearColor = level.sky;
        }
        CatalogAssets.Sprite(Context, level.background, s =>
        {
            if (background is not null && _painted == levelId)
            {
                background.Sprite = s;
            }
        }, 72.45f);
        CatalogAssets.Sprite(Context, level.backboard, s =>
        {
            if (_painted == levelId)
            {
                backboard?.SetBackboard(s);
            }
        }, 55.5f);
    }
}
