namespace ZelvoParty.Framework.Services;

/// <summary>The reply of the game API's "/gameOn/" route.</summary>
public sealed class GameOnReturn : IJsonBindable
{
    [JsonBindable]
    public string? Message { get; set; }
}
