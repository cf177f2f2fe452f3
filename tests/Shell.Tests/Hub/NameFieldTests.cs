using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Hub;

/// <summary>Both name fields take at most as many characters as a name may have, so nothing typed is cut silently.</summary>
public class NameFieldTests
{
    [Fact]
    public async Task TheNameEntryAndTheSettingsFieldStopAtTheLongestName()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var first = party.Add("new", named: false);
        var named = party.Add("ana");
        await party.Until(() => first.Find<ZPUsernameCreationModalState>()?.usernameInputField is not null && named.GameLoading is not null, "the name entry and the hub");

        // Typing past the limit is the field's own rule (engine tests); here both fields must carry the name's limit.
        Assert.Equal(UsernameUtility.MaxLength, first.Find<ZPUsernameCreationModalState>()!.usernameInputField!.CharacterLimit);
        Assert.Equal(UsernameUtility.MaxLength, named.Find<ZPSettingsState>()!.changeUsernameField!.CharacterLimit);
        var hint = first.Find<ZPUsernameCreationModalState>()!.Transform.Root.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "Hint");
        Assert.StartsWith($"{UsernameUtility.MinLength} to {UsernameUtility.MaxLength} characters", hint.Value, StringComparison.Ordinal);
    }
}
