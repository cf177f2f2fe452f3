using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>The room's current game and round counters. Missing keys read as their defaults.</summary>
public sealed class GameLoadingProps : INetworkSerializable, IEquatable<GameLoadingProps>
{
    public const string CURRENT_GAME_INDEX_KEY = "currentGameIndex";
    public const string ROUND_COUNT_KEY = "roundCount";
    public const string GAME_STARTER = "gameStarter";
    public const string CURRENT_GAME_ROUND_COUNT_KEY = "currentGameRoundCount";
    public const string IS_PLAYING_GAME_KEY = "isPlayingGame";

    /// <summary>Position of the current game in the game list; -1 for none (the hub).</summary>
    public int CurrentGameIndex = -1;

    /// <summary>Reloads of any game since the room began; a change of game keeps it.</summary>
    public int RoundCount;

    /// <summary>User id of the player whose game request the master processed last.</summary>
    public string? GameStarter;

    /// <summary>Reloads of the current game; back to 0 when the game changes.</summary>
    public int RoundCountForCurrentGame;

    /// <summary>The current game has left its lobby.</summary>
    public bool IsPlayingGame;

    public WireDictionary ToDictionary() => new(5)
    {
        { CURRENT_GAME_INDEX_KEY, CurrentGameIndex },
        { ROUND_COUNT_KEY, RoundCount },
        { GAME_STARTER, GameStarter },
        { CURRENT_GAME_ROUND_COUNT_KEY, RoundCountForCurrentGame },
        { IS_PLAYING_GAME_KEY, IsPlayingGame },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        CurrentGameIndex = Read(dictionary, CURRENT_GAME_INDEX_KEY, -1);
        RoundCount = Read(dictionary, ROUND_COUNT_KEY, 0);
        GameStarter = Read<string?>(dictionary, GAME_STARTER, null);
        RoundCountForCurrentGame = Read(dictionary, CURRENT_GAME_ROUND_COUNT_KEY, 0);
        IsPlayingGame = Read(dictionary, IS_PLAYING_GAME_KEY, false);
    }

    public bool Equals(GameLoadingProps? other) =>
        other is not null
        && CurrentGameIndex == other.CurrentGameIndex
        && RoundCount == other.RoundCount
        && string.Equals(GameStarter, other.GameStarter, StringComparison.Ordinal)
        && RoundCountForCurrentGame == other.RoundCountForCurrentGame
        && IsPlayingGame == other.IsPlayingGame;

    public override bool Equals(object? obj) => obj is GameLoadingProps other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(CurrentGameIndex, RoundCount, RoundCountForCurrentGame, IsPlayingGame);

    public override string ToString() =>
        $"game {CurrentGameIndex}, round {RoundCount} ({RoundCountForCurrentGame} of this game), starter {GameStarter}, playing {IsPlayingGame}";

    private static T Read<T>(WireDictionary? dictionary, string key, T fallback) =>
        dictionary is not null && dictionary.TryGetValue(key, out var value) ? Wire.As<T>(value, key) : fallback;
}
