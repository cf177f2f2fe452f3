using System.Diagnostics.CodeAnalysis;
namespace ZelvoParty.Framework.Systems;

/// <summary>A system registered in a <see cref="SystemsContainer"/>.</summary>
public interface ISystem
{
    /// <summary>The container that registered this system; set during registration, before any Init.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    SystemsContainer systems { get; set; }
}
