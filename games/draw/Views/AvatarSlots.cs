namespace ZelvoParty.Games.Draw.Views;

/// <summary>A named group of avatar places.</summary>
public sealed class AvatarSlots
{
    public string Id { get; set; } = string.Empty;

    public DrawAvatarView[] views = [];
}
