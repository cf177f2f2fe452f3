/*
 * Shares the round's skin as an index into sceneSkins and turns that index into a skin on demand.
 * RandomizeSkin only writes the index; the skin is loaded by the first GetSkin call that asks for
 * it and then kept in currentSkin until another index is asked for. OnPropsUpdated loads nothing
 * and only records the new index as recently played.
 */
using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// The room's scene skin: the master picks one when the round starts, avoiding the skins this device played
/// recently; every device loads the skin by name and adds the index to its own recent list.
/// </summary>
public class SoarlySceneSkinSystem : PropsSystem<SoarlySceneSkinProps>
{
    public const string SKIN_PATH = "SoarlySceneSkins/{0}";

    public List<string> sceneSkins = [.. SoarlySceneSkinLibrary.Names];
    public bool randomizeInitialSkin = true;
    public SoarlySceneSkin? currentSkin;
    public int loadedSkinIndex = -1;

    private readonly PRNG _random = new();

    public override SoarlySceneSkinProps Props { get; set; } = new();

    public override bool IsDirty(SoarlySceneSkinProps prevProps, SoarlySceneSkinProps newProps) => prevProps.SkinIndex != newProps.SkinIndex;

    /// <summary>Master: the round's skin.</summary>
    public void RandomizeSkin()
    {
        // An index of -1 means no skin is chosen yet; with randomizing off, that first choice is
        // skin 0, and later calls go through the recency choice.
        if (Props.SkinIndex == -1 && !randomizeInitialSkin)
        {
            Props.SkinIndex = 0;
            return;
        }
        Props.SkinIndex = SceneSkinRecency.Choose(sceneSkins.Count, SoarlyPlayerPrefs.MostRecentMaps, n => _random.Range(0, n));
    }

    public SoarlySceneSkin? GetSkin() =>
        Props.SkinIndex < 0 || Props.SkinIndex >= sceneSkins.Count ? null : GetSkin(Props.SkinIndex);

    public SoarlySceneSkin? GetSkin(int index)
    {
        // currentSkin and loadedSkinIndex change together, so a null result is remembered for its
        // index as well.
        if (index == loadedSkinIndex)
        {
            return currentSkin;
        }
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, SKIN_PATH, sceneSkins[index]);
        Log.Log("ASDF Loading scene skin " + path);
        currentSkin = SoarlySceneSkinLibrary.Load(path);
        loadedSkinIndex = index;
        return currentSkin;
    }

    protected override void OnPropsUpdated(SoarlySceneSkinProps prevProps, SoarlySceneSkinProps newProps)
    {
        base.OnPropsUpdated(prevProps, newProps);
        if (prevProps.SkinIndex != newProps.SkinIndex && newProps.SkinIndex >= 0)
        {
            SoarlyPlayerPrefs.MostRecentMaps = SceneSkinRecency.Record(SoarlyPlayerPrefs.MostRecentMaps, newProps.SkinIndex, sceneSkins.Count);
        }
    }

    protected override void OnDestroy()
    {
        // Both are reset, since a stale index would make GetSkin hand out the cleared skin.
        currentSkin = null;
        loadedSkinIndex = -1;
    }
}
