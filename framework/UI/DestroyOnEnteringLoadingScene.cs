using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>Removes its object when the loading scene has loaded; meant for objects kept across scene loads.</summary>
public class DestroyOnEnteringLoadingScene : Component
{
    public const string LoadingScene = "Loading";

    protected override void OnEnable() => Context.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Context.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string name, int index)
    {
        if (name == LoadingScene)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
