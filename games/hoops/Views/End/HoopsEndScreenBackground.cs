/*
 * Tints a UI image with the level's sky colour at once, then puts the level's end-screen picture
 * in its place when the texture has loaded. Visibility is handled apart from that: Show and Hide
 * switch the object and record the wish in _shown, and Start hides the object unless Show came
 * first. UpdateLevelBackground reads the level through levelSystem, which Awake fetches; with no
 * level data or no image it changes nothing.
 */
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Views.End;

/// <summary>The picture behind the showcase and the end screen: the current level's end-screen art.</summary>
public class HoopsEndScreenBackground : Component
{
    public SystemsContainer? systems;
    public Image? levelBackgroundImage;
    public HoopsLevelSystem? levelSystem;

    private bool _shown;

    protected override void Awake()
    {
        levelSystem = systems?.GetSystem<HoopsLevelSystem>();
    }

    protected override void Start()
    {
        if (!_shown)
        {
            GameObject.SetActive(false);
        }
    }

    public void Show()
    {
        _shown = true;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        _shown = false;
        GameObject.SetActive(false);
    }

    public void UpdateLevelBackground()
    {
        var level = levelSystem?.CurrentLevelData;
        if (level is null || levelBackgroundImage is null)
        {
            return;
        }
        // This colour remains if the catalog is not ready or the load fails.
        levelBackgroundImage.Color = level.sky;
        if (Context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var load = catalog.LoadAssetAsync<Texture>(level.endscreenBackground);
        void Apply()
        {
            // The load may finish after the image has been destroyed, so both are checked here.
            if (load.Succeeded && !levelBackgroundImage.IsDestroyed)
            {
                levelBackgroundImage.Sprite = new Sprite(load.Result!);
                // White removes the sky tint, so the picture keeps its own colours.
                levelBackgroundImage.Color = Color.White;
                levelBackgroundImage.PreserveAspect = true;
            }
        }
        if (load.IsDone)
        {
            Apply();
        }
        else
        {
            load.Completed += _ => Apply();
        }
    }
}
