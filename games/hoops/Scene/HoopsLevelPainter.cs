/*
 * Repaints the court when the level system reports a rendered level, and once on enabling if a
 * level is already rendered. Paint sets the sky and the background at once, then asks the catalog
 * for the board, rim and bird pictures, which may arrive later and in any order. The painted
 * level's id ties these steps together: Load hands a picture on only while its level is still the
 * painted one, so a slow load can't overwrite a newer level.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>
/// Dresses the court in the level the room shows: its sky, its background (a copy of the level's template), its
/// board, its rim and its bird.
/// </summary>
public class HoopsLevelPainter : Component
{
    public const float BackgroundPixelsPerUnit = 72.45f;
    public const float BoardPixelsPerUnit = 55.5f;
    public const float RimPixelsPerUnit = 100f;
    public const float BirdPixelsPerUnit = 150f;

    public HoopsLevelSystem? levelSystem;
    public HoopsBackground? background;
    public HoopsBackboard? backboard;
    public SpriteRenderer? rimBack;
    public HoopsFlyingBird? bird;
    public Camera? camera;

    private readonly Dictionary<int, GameObject> _templates = new();
    private int _painted = -1;

    protected override void OnEnable()
    {
        if (levelSystem is not null)
        {
            // Removing the handler first keeps a single subscription if enabling runs twice; the
            // check below catches a level rendered before this component listened.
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
        // Set before the loads below, because their callbacks compare against it; an unknown level
        // has already returned and leaves the old id in place.
        _painted = levelId;
        if (camera is not null)
        {
            camera.ClearColor = level.sky;
        }
        if (background is not null)
        {
            background.SetBackground(Template(levelId, level));
        }
        Load(level.backboard, BoardPixelsPerUnit, levelId, s => backboard?.SetBackboard(s));
        Load(level.rim, RimPixelsPerUnit, levelId, s => backboard?.SetRim(s));
        Load(level.RimBack, RimPixelsPerUnit, levelId, s =>
        {
            if (rimBack is not null)
            {
                rimBack.Sprite = s;
            }
        });
        var frames = new Sprite?[HoopsAssets.BirdFrames];
        for (var i = 0; i < frames.Length; i++)
        {
            // The callback needs its own copy: by the time a picture arrives, i may have reached
            // frames.Length, which is out of range.
            var frame = i;
            Load(level.BirdFrame(i), BirdPixelsPerUnit, levelId, s =>
            {
                frames[frame] = s;
                // The bird gets the new frames only when the last one is in, whichever that is, so
                // it isn't handed gaps or a mix of two levels.
                if (bird is not null && Array.TrueForAll(frames, f => f is not null))
                {
                    bird.flapFrames = frames!;
                    if (bird.sprite is not null)
                    {
                        bird.sprite.Sprite = frames[0];
                    }
                }
            });
        }
    }

    // The level's background template: an inactive picture object, made once; the shown copy gets the picture too
    // when it arrives after the copy was made.
    private GameObject Template(int levelId, HoopsLevelData level)
    {
        if (_templates.TryGetValue(levelId, out var made))
        {
            return made;
        }
        var template = new GameObject(level.name + "Background", Transform);
        template.SetActive(false);
        var picture = template.AddComponent<SpriteRenderer>();
        picture.SortingOrder = -10;
        _templates[levelId] = template;
        // This doesn't go through Load: the template keeps its picture even if another level is
        // painted by then, ready for the next visit, and only the shown copy is guarded.
        CatalogAssets.Sprite(Context, level.background, s =>
        {
            picture.Sprite = s;
            if (_painted == levelId && background?.background?.GetComponent<SpriteRenderer>() is { } shown)
            {
                shown.Sprite = s;
            }
        }, BackgroundPixelsPerUnit, owner: this);
        return template;
    }

    private void Load(string key, float pixelsPerUnit, int levelId, Action<Sprite> use) =>
        CatalogAssets.Sprite(Context, key, s =>
        {
            if (_painted == levelId)
            {
                use(s);
            }
        }, pixelsPerUnit, owner: this);
}
