using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.UI;

/// <summary>Marks the hub scene's camera.</summary>
public class ZPCamera : Component
{
}
