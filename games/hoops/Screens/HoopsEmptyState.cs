using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>The phase just after the scene loaded: nothing to show or switch.</summary>
public class HoopsEmptyState : GameScreen<States>
{
    public override States GetState() => States.Empty;
}
