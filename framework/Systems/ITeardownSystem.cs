namespace ZelvoParty.Framework.Systems;

/// <summary>A system that releases what it holds when its container is cleaned up.</summary>
public interface ITeardownSystem
{
    /// <summary>Called once per cleanup, in registration order; the container already counts as not initialised.</summary>
    void Teardown();
}
