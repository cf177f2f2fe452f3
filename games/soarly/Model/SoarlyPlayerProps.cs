/*
 * Holds a player's record as plain fields that SoarlyMaster changes when it accepts a transaction
 * or starts the race. ToDictionary writes all six fields under fixed keys, and FromDictionary
 * replaces all six from such a dictionary. Equality compares the same six values, so two records
 * are equal when they would be written alike.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One player's round: score, state, character and the id of the bird's view.</summary>
public sealed class SoarlyPlayerProps : INetworkSerializable, IEquatable<SoarlyPlayerProps>
{
    public const string SCORE_KEY = "playerScore";
    public const string PLAYER_STATE_KEY = "playerState";
    public const string SKIN_KEY = "character";
    public const string PALLET_KEY = "palletId";
    public const string PARTICIPATED_KEY = "participatedInGameplay";
    public const string VIEW_ID_KEY = "viewID";
    public const string INVALID_SKIN = "invalid";

    public int Score;
    public PlayerState PlayerState;
    public string? SkinId = INVALID_SKIN;
    public int PalletId;
    public bool HasParticipatedInGameplay;
    /// <summary>
    /// -1 means no bird view; SoarlyMaster assigns the id as the round goes from Home to Gameplay.
    /// </summary>
    public int ViewID = -1;

    public bool PlayerReady => PlayerState == PlayerState.Ready;

    public bool PlayerDead => PlayerState == PlayerState.Dead;

    public WireDictionary ToDictionary() => new(6)
    {
        { SCORE_KEY, Score },
        { PLAYER_STATE_KEY, WireEnum.Write(PlayerState) },
        { SKIN_KEY, SkinId },
        { PALLET_KEY, PalletId },
        { PARTICIPATED_KEY, HasParticipatedInGameplay },
        { VIEW_ID_KEY, ViewID },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Every field is reset first, so a key missing from the dictionary can't leave an old
        // value behind. These values differ from a new record's: the skin becomes null, not
        // "invalid", and the view id 0, not -1.
        Score = 0;
        PlayerState = PlayerState.NotReady;
        SkinId = null;
        PalletId = 0;
        HasParticipatedInGameplay = false;
        ViewID = 0;
        if (dictionary is null)
        {
            return;
        }
        if (dictionary.TryGetValue(SCORE_KEY, out var score))
        {
            Score = Wire.As<int>(score, SCORE_KEY);
        }
        if (dictionary.TryGetValue(PLAYER_STATE_KEY, out var state))
        {
            // Takes a member name or a number: "Ready", "1" and 1 all give Ready. Other input
            // throws, and by then the score is already replaced and the later fields are still at
            // their reset values.
            PlayerState = WireEnum.Read<PlayerState>(state, PLAYER_STATE_KEY);
        }
        if (dictionary.TryGetValue(SKIN_KEY, out var skin))
        {
            SkinId = Wire.As<string?>(skin, SKIN_KEY);
        }
        if (dictionary.TryGetValue(PALLET_KEY, out var pallet))
        {
            PalletId = Wire.As<int>(pallet, PALLET_KEY);
        }
        if (dictionary.TryGetValue(PARTICIPATED_KEY, out var participated))
        {
            HasParticipatedInGameplay = Wire.As<bool>(participated, PARTICIPATED_KEY);
        }
        if (dictionary.TryGetValue(VIEW_ID_KEY, out var view))
        {
            ViewID = Wire.As<int>(view, VIEW_ID_KEY);
        }
    }

    /// <summary>
    /// Skin and pallet survive by default, so a player keeps the chosen character; they are cleared
    /// together only on request.
    /// </summary>
    public void ResetAllPlayerProperties(bool resetSkinId = false)
    {
        ViewID = -1;
        HasParticipatedInGameplay = false;
        Score = 0;
        PlayerState = PlayerState.NotReady;
        if (resetSkinId)
        {
            SkinId = INVALID_SKIN;
            PalletId = 0;
        }
    }

    public void IncreaseScore() => Score += SoarlyConstants.SCORE_INCREMENT_STEP;

    public void SetScore(int newScore) => Score = newScore;

    /// <summary>What a user who enters the room again starts from: not ready, without a skin.</summary>
    public WireDictionary InitializeValues()
    {
        // Only the state changes on this object; the "invalid" skin goes into the returned
        // dictionary alone, while SkinId keeps its value.
        PlayerState = PlayerState.NotReady;
        return new WireDictionary(2) { { PLAYER_STATE_KEY, WireEnum.Write(PlayerState.NotReady) }, { SKIN_KEY, INVALID_SKIN } };
    }

    public bool Equals(SoarlyPlayerProps? other) =>
        other is not null && Score == other.Score && PlayerState == other.PlayerState && string.Equals(SkinId, other.SkinId, StringComparison.Ordinal)
        && PalletId == other.PalletId && HasParticipatedInGameplay == other.HasParticipatedInGameplay && ViewID == other.ViewID;

    public override bool Equals(object? obj) => Equals(obj as SoarlyPlayerProps);

    /// <summary>
    /// SkinId is left out, so records that differ only in skin share a hash code and Equals tells
    /// them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Score, PlayerState, PalletId, HasParticipatedInGameplay, ViewID);
}
