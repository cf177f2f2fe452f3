using ZelvoParty.Engine.Logging;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.GameFlow;

/// <summary>A game whose files are not all on the content host: picking it fails like any other failed load.</summary>
public sealed class IncompleteContentTests : IDisposable
{
    private const string GameScene = "Draw";
    private const string MissingFile = "sounds/Draw/music.wav";

    private readonly ContentCopy _content = new("incomplete");

    public void Dispose() => _content.Dispose();

    // The served copy lacks one of the game's files, so the host answers 404 for it.
    private string ContentWithoutOneFile()
    {
        File.Delete(_content.AppFile(Path.Combine("catalog", MissingFile)));
        return _content.Root;
    }

    [Fact]
    public async Task PickingAGameWithAFileMissingFromTheHostEndsOnTheHubWithOneAlertAndSaysWhatIsMissing()
    {
        await using var host = await PartyHost.StartAsync(contentRoot: ContentWithoutOneFile());
        var game = SampleParty.Game with
        {
            RegisterScenes = context =>
            {
                SampleParty.Game.RegisterScenes!(context);
                // The game's scene as the app registers it: through the catalog, which brings its files down first.
                GameAvailability.Register(context, GameScene, _ => { });
            },
        };
        using var party = new Party(host, game);
        var a = party.Add("ana");
        await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ana on the hub's home screen");
        var index = a.Do(() => Array.FindIndex(Framework.Services.Session.Instance!.games, g => g.StartingSceneName == GameScene));
        Assert.True(index >= 0);
        // The entry the hub's screens were built with; a start-up after a failed load reads the list afresh.
        var entry = a.Do(() => Framework.Services.Session.Instance!.games[index]);
        var details = a.Find<ZPGameDetailsDialog>()!;
        void Pick() => a.Do(() =>
        {
            a.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_GAME_DETAILS_DIALOG, true,
                new ZPGameDetailsDialog.InitData { Game = entry, ShouldShowPlayButton = true });
            details.OnPlayButtonClicked();
        });

        // From outside a room: the pick creates a room first.
        Pick();
        await party.Until(() => a.Alerts.Open.Count > 0, "an alert after the failed load", 30000);
        await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal && a.ActiveScene == ZPHubScene.Name,
            "ana back on a working screen", 30000);
        await party.Frames(30);
        Assert.Equal(ZPGameLoadingPropSystem.GameLoadFailedTitle, Assert.Single(a.Alerts.Open).Title);
        Assert.Contains(a.Context.Memory.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(MissingFile, StringComparison.Ordinal)
            && e.Text.Contains("404", StringComparison.Ordinal));
        Assert.False(a.Do(() => ReferenceEquals(entry, Framework.Services.Session.Instance!.games[index])), "the list was read again");

        // Picked again, in the room now and after leaving it: each pick is a new load attempt that fails the same way.
        foreach (var leaveFirst in new[] { false, true })
        {
            a.Do(() => a.Alerts.Press(0));
            if (leaveFirst)
            {
                a.Do(() => a.Networking!.LeaveRoom());
                await party.Until(() => a.Networking!.LastConnectedRoomCode is null && a.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ana out of the room on the home screen");
            }
            var attempts = Attempts();
            Pick();
            await party.Until(() => a.Alerts.Open.Count == 1 && Attempts() > attempts, $"another attempt and its alert (after leaving: {leaveFirst})", 30000);
            await party.Until(() => a.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal && a.ActiveScene == ZPHubScene.Name,
                "ana back on a working screen", 30000);
        }
        Assert.DoesNotContain(a.Context.Memory.Entries, e => e.Text == ZPGameLoadingPropSystem.InvalidIndexError);

        int Attempts() => a.Context.Memory.Entries.Count(e => e.Text.StartsWith("Scene 'Draw' failed to load", StringComparison.Ordinal));
    }
}
