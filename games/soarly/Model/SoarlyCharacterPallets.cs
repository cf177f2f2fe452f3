namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The colour pallet of a character; the value indexes the skin's eight atlases.</summary>
public enum SoarlyCharacterPallets
{
    RED = 0,
    ORANGE = 1,
    YELLOW = 2,
    GREEN = 3,
    BLUE = 4,
    PINK = 5,
    BLACK = 6,
    WHITE = 7,
}
