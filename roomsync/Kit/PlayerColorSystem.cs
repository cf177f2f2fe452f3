namespace ZelvoParty.RoomSync.Kit;

/// <summary>A player order of its own whose place k gives colour k of the table.</summary>
public class PlayerColorSystem : OrderedPlayerSystem
{
    public NamedColor defaultColor = new();

    public NamedColor[] possibleColors = [];

    public NamedColor DefaultColor => defaultColor;

    public NamedColor[] PossibleColors => possibleColors;

    public NamedColor GetPlayerColor(string? userId)
    {
        var place = userId is null ? -1 : Props.orderedPlayers.IndexOf(userId);
        if (place < 0)
        {
            return defaultColor;
        }
        if (place < possibleColors.Length)
        {
            return possibleColors[place];
        }
        Log.Error("Did not have enough colours for this player index!");
        return defaultColor;
    }
}
