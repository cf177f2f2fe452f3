using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>Marks one place of the court where a ball can be handed out.</summary>
public class HoopsSpawnPoint : Component
{
}
