namespace ZelvoParty.Framework.Systems;

/// <summary>A system that needs every system of its container initialised before it finishes its set-up.</summary>
public interface IPostInitSystem
{
    /// <summary>Called once per fill, in template order, after every Init of that fill.</summary>
    void PostInit();
}
