/*
 * Has players join in each phase of the game and fails if a text key appears on screen
 * untranslated.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.PartySupport;

namespace ZelvoParty.Games.CrazyEights.Tests;

public class CrazLateJoinerTests
{
    private static readonly PartyGame _game = new() { Name = "crazyeights", RegisterScenes = CrazyEightsScene.Register, ConfigTimeoutSeconds = 10 };

    [Fact]
    public async Task APlayerWhoJoinsInAnyPhaseSeesEveryTextTranslated()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, _game);
        var shown = await LateJoiners.RawKeysInEveryPhase<States, CrazNavigatorSystem>(party, "crazyeights", CrazyEightsScene.Name, CrazyEightsScene.ContainerName);
        // The found keys go into the failure message, so a failing run names the texts that need a
        // translation.
        Assert.True(shown.Count == 0, "untranslated keys on screen: " + string.Join("; ", shown));
    }
}
