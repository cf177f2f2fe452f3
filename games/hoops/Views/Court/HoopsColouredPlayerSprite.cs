using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>A sprite tinted in its player's colour (the colour of the player's place in the room's order), its own alpha kept.</summary>
public class HoopsColouredPlayerSprite : Component
{
    public SystemsContainer? systems;
    public SpriteRenderer? spriteRenderer;
    public PlayerColorSystem? colourSystem;
    public string? currentUserId;

    public void SetUser(string? userId) => currentUserId = userId;

    protected override void Update()
    {
        colourSystem ??= systems?.GetSystem<PlayerColorSystem>();
        if (currentUserId is null || colourSystem is null || spriteRenderer is null
            || !colourSystem.Props.orderedPlayers.Contains(currentUserId))
        {
            return;
        }
        spriteRenderer.Color = colourSystem.GetPlayerColor(currentUserId).Color.WithAlpha(spriteRenderer.Color.A);
    }
}
