namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The size of the guess keyboard in the game's scene.</summary>
public static class DrawKeyboardSize
{
    /// <summary>Answer tiles: the longest prompt a table may hold.</summary>
    public const int ANSWER_TILES = 16;

    /// <summary>Letter keys (three rows of eight); at least as many as the answer tiles, at most the bank's 80.</summary>
    public const int KEYS = 24;
}
