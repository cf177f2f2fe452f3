/*
 * Replicates the stage of the top card's effects as a single byte. ToDictionary writes it under
 * one key and FromDictionary reads the same key back; a null dictionary resets the stage to NONE,
 * so a missing record means that no effect is waiting.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>Where the top card's effects stand: played (PRE), turn moved (POST), or done (NONE).</summary>
public sealed class CrazGameProps : INetworkSerializable
{
    public const string EFFECT_PROCESS_STAGE_KEY = "effectProcessStage";

    public enum CardProcessStage
    {
        NONE = 0,
        PRE = 1,
        POST = 2,
    }

    public CardProcessStage CurrentCardProcessStage;

    public WireDictionary? ToDictionary() => new(1) { { EFFECT_PROCESS_STAGE_KEY, (byte)CurrentCardProcessStage } };

    public void FromDictionary(WireDictionary? dictionary)
    {
        CurrentCardProcessStage = dictionary is null
            ? CardProcessStage.NONE
            : (CardProcessStage)Wire.Read<byte>(dictionary, EFFECT_PROCESS_STAGE_KEY);
    }
}
