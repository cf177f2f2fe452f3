using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>
/// Something drawn in its player's colour: the colour of the player's place in the room's order, so that a ball,
/// the player's avatar ring and name in the HUD match. Each frame, while its player is in the order, it hands the
/// colour to <see cref="SetColor"/>; until then it keeps what it shows.
/// </summary>
public abstract class HoopsColouredPlayerObject : Component
{
    public SystemsContainer? systems;
    public PlayerColorSystem? colourSystem;
    public string? currentUserId;

    public void SetUser(string? userId) => currentUserId = userId;

    protected override void Awake() => colourSystem ??= systems?.GetSystem<PlayerColorSystem>();

    protected override void Update()
    {
        colourSystem ??= systems?.GetSystem<PlayerColorSystem>();
        if (currentUserId is null || colourSystem is null || !colourSystem.Props.orderedPlayers.Contains(currentUserId))
        {
            return;
        }
        SetColor(colourSystem.GetPlayerColor(currentUserId).Color);
    }

    /// <summary>Shows the player's colour.</summary>
    public abstract void SetColor(Color color);
}
