using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// Picks the seat layout for the number of players (entry n - 1 for n players): its places show their seats, every
/// other place of the table its invite button.
/// </summary>
public class CrazPlayerLayoutSelector : Component
{
    public CrazPlayerLayout[] layouts = [];
    public CrazRemotePlayerContainer[] allContainers = [];

    protected override void Awake()
    {
        foreach (var container in allContainers)
        {
            container.SetSeated(false);
        }
    }

    /// <summary>Shows the layout of <paramref name="playerCount"/> players (the largest one for more) and returns it.</summary>
    public CrazPlayerLayout? UpdateActiveLayout(int playerCount)
    {
        if (layouts.Length == 0 || playerCount < 1)
        {
            return null;
        }
        var layout = layouts[Math.Min(playerCount, layouts.Length) - 1];
        foreach (var container in allContainers)
        {
            container.SetSeated(Array.IndexOf(layout.OrderedPlayers, container) >= 0);
        }
        return layout;
    }
}
