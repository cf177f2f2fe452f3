/*
 * Tracks the game's current phase through the base navigator and fetches the game and score
 * systems from the container in PostInit, so both fields are null until that has run.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The room's current phase of the drawing game, starting in Initialize.</summary>
public class DrawNavigatorSystem : ReactiveNavigatorSystem<States>, IPostInitSystem
{
    public DrawGameSystem? gameSystem;
    public DrawScoreSystem? scoreSystem;

    public virtual void PostInit()
    {
        gameSystem = systems.GetSystem<DrawGameSystem>();
        scoreSystem = systems.GetSystem<DrawScoreSystem>();
    }
}
