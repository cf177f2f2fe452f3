using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>The shell's systems container of a device: the hub fills it, and game scenes reach the shell through it.</summary>
public static class ZPSystems
{
    /// <summary>The container's name, which is also the first part of the room keys of the shell's props.</summary>
    public const string Name = "ZelvoPartySystems";

    public static SystemsContainer For(DeviceContext context) => SystemsContainer.For(context, Name);
}
