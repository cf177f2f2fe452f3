using System.Diagnostics.CodeAnalysis;
namespace ZelvoParty.Framework.Systems;

/// <summary>A system registered in a <see cref="SystemsContainer"/>.</summary>
public interface ISystem
{
    /// <summary>The container that registered this system; set during registration, before any Init.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Every system of the shell and the games implements and reads its container under this name")]
    SystemsContainer systems { get; set; }
}
