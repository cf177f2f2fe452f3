namespace ZelvoParty.Framework.Systems;

/// <summary>A system registered in a <see cref="SystemsContainer"/>.</summary>
public interface ISystem
{
    /// <summary>The container that registered this system; set during registration, before any Init.</summary>
    SystemsContainer systems { get; set; }
}
