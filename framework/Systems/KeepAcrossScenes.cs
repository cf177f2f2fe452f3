using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>Keeps its object, with everything under it, through every later scene load.</summary>
public class KeepAcrossScenes : Component
{
    protected override void Awake()
    {
        GameObject.KeepAcrossScenes(GameObject);
    }
}
