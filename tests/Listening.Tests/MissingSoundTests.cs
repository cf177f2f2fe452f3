/*
 * Removes one sound from a copy of the content catalog, starts a host on that copy and loads the
 * scene that uses the sound. The device's log memory is then searched for warnings naming the
 * missing key, and exactly one must be there. The manifest has to be rewritten before the host
 * starts, so that nothing is read from the unedited one.
 */
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Trivia.Scene;

namespace ZelvoParty.Listening.Tests;

/// <summary>A sound the content catalog does not list: the game goes on without it and says so once. No sound server needed.</summary>
public class MissingSoundTests
{
    [Theory]
    [InlineData(HoopsScene.Name, "sound/Hoops/Siren")]
    [InlineData(CrazyEightsScene.Name, "sound/CrazyEights/LowTime")]
    [InlineData(CrazyEightsScene.Name, "sound/CrazyEights/Music")]
    [InlineData(DrawScene.Name, "sound/Draw/right")]
    [InlineData(DrawScene.Name, "sound/Draw/music")]
    [InlineData(TriviaScene.Name, "sound/Trivia/AnswerRevealCorrect")]
    [InlineData(TriviaScene.Name, "sound/Trivia/TimerMusic")]
    [InlineData(SoarlyScene.Name, "art/Soarly/sound/flap")]
    public async Task ASoundMissingFromTheCatalogIsNamedInOneWarning(string scene, string key)
    {
        using var content = new ContentCopy("missing-sound");
        var manifestPath = content.AppFile(Path.Combine("catalog", "manifest.json"));
        var manifest = JsonNode.Parse(File.ReadAllText(manifestPath))!;
        var entries = FindEntries(manifest);
        // Copied to a list first, because the loop below removes from the array this query reads.
        var removed = entries.Where(e => e!["key"]?.GetValue<string>() == key).ToList();
        // Stops here when no entry carries the key, for instance after a rename in the catalog;
        // otherwise the test would wait for a warning with nothing missing.
        Assert.NotEmpty(removed);
        foreach (var entry in removed)
        {
            entries.Remove(entry);
        }
        // As a catalog written without that sound: no scene needs it either.
        foreach (var dependencies in entries.Select(e => e?["dependencies"]).OfType<JsonArray>())
        {
            // Entries without a dependencies array were dropped by OfType. The matches are copied
            // so that removing them does not disturb the enumeration.
            foreach (var dependency in dependencies.Where(d => d?.GetValue<string>() == key).ToList())
            {
                dependencies.Remove(dependency);
            }
        }
        File.WriteAllText(manifestPath, manifest.ToJsonString());

        await using var host = await PartyHost.StartAsync(contentRoot: content.Root);
        using var party = new Party(host, ListeningParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<Shell.Modals.ZPModalNavigator>()?.CurrentState == Shell.Modals.LocalState.HomeModal, "the home screen");
        ana.Do(() => ana.Context.Scenes.Load(scene));
        // Errors count as well as warnings, and the exact key must appear in the text, so
        // unrelated warnings neither satisfy nor break the test.
        bool Warned(LogEntry e) => e.Level >= LogLevel.Warning && e.Text.Contains(key, StringComparison.Ordinal);
        await party.Until(() => ana.ActiveScene == scene && ana.Context.Memory.Entries.Any(Warned), $"a warning naming \"{key}\"");
        // The wait above ends at the first warning; these further frames give a repeated one time
        // to appear before the count.
        await party.Frames(30);
        Assert.Single(ana.Context.Memory.Entries, Warned);
    }

    /// <summary>
    /// Gives the manifest's own array and not a copy, so removals made through it show up in the
    /// text written back.
    /// </summary>
    private static JsonArray FindEntries(JsonNode manifest) => manifest["entries"]!.AsArray();
}
