namespace ZelvoParty.Framework.Systems;

/// <summary>A system that sets itself up once every system of its container is registered.</summary>
public interface IInitSystem
{
    /// <summary>Called once per fill, in template order; every other system of the container can already be looked up.</summary>
    void Init();
}
