/*
 * Drives the filter picker on simulated devices that share one party host. HubFilterChooser opens
 * and closes the picker and holds the pending choice, while the picker keeps two scroll views, a
 * footer and a large camera view, on the same page. Using a choice writes it to the player's
 * preferences and, in a room, carries it to the other devices. Work on a device goes through its
 * Do method, and the tests then advance frames or wait for a condition, because snapping and
 * networking take several frames.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Hub;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.GameFlow;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.Avatar;

/// <summary>The hub's filter picker: its two views stay on one page, and the filter taken is stored and reaches the room.</summary>
public class FilterPickerTests
{
    [Fact]
    public async Task TheTwoViewsFollowEachOtherAndOnlyTheTakenFilterIsStored()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await OpenSettings(party, ana);
        var chooser = ana.Find<HubFilterChooser>()!;
        var picker = chooser.picker!;
        var avatars = ana.Do(() => ana.GameLoading!.systems.GetSystem<ZPAvatarSystem>()!);
        var filters = avatars.avatarFilters.Length;
        Assert.True(filters >= 2, "the hub sets a table of filters");
        // Clears the filter first, so that the -1 read after closing without a choice shows that
        // nothing was stored in between.
        ana.Do(() => avatars.SetLocalUserFilter(-1));

        ana.Do(chooser.Open);
        await party.Frames(5);
        // Both views hold one permanent page followed by one page per filter, so filter i sits on
        // page i + 1. The child at position 3 therefore carries index 2.
        Assert.Equal((filters + 1, filters + 1), (Pages(picker.scrollSnap!), Pages(picker.cameraScrollSnap!)));
        var third = picker.scrollSnap!.ScrollRect!.Content!.GetChild(3).GameObject.GetComponent<ZPFilterPickerButton>()!;
        Assert.Equal(2, third.Index);
        ana.Do(third.OnClick);
        // Waiting for the snap to finish matters: the next step moves the other view, and a scroll
        // still under way could interfere with it.
        await party.Until(() => chooser.PendingFilter == 2 && picker.cameraScrollSnap!.CurrentPanel == 3 && !picker.cameraScrollSnap.IsSnapping,
            "the large view to follow the footer to filter 2");
        // Now the large view leads. Page 1 is filter 0, and the footer has to arrive at the same
        // page.
        ana.Do(() => picker.cameraScrollSnap!.GoToPanel(1));
        await party.Until(() => chooser.PendingFilter == 0 && picker.scrollSnap!.CurrentPanel == 1 && !picker.scrollSnap.IsSnapping,
            "the footer to follow the large view to filter 0");

        // Cancel keeps nothing; "Use filter" stores one filter for all three pictures and shows it locally.
        ana.Do(chooser.Close);
        Assert.Equal(-1, ana.Do(() => ZPPlayerPrefs.FilterIndexMain));
        // Closing takes the filter pages away again and leaves the permanent one, so opening the
        // picker repeatedly does not pile up pages.
        Assert.Equal(1, Pages(picker.scrollSnap!));
        ana.Do(chooser.Open);
        await party.Frames(5);
        // The child at position 2 is filter 1, pressed this time through the picker's own handler
        // instead of the button's.
        ana.Do(() => picker.OnButtonClicked(picker.scrollSnap!.ScrollRect!.Content!.GetChild(2).GameObject.GetComponent<ZPFilterPickerButton>()!));
        await party.Until(() => chooser.PendingFilter == 1, "filter 1 in view");
        ana.Do(chooser.Use);
        Assert.False(chooser.IsOpen);
        ana.Do(() => Assert.Equal((1, 1, 1), (ZPPlayerPrefs.FilterIndexMain, ZPPlayerPrefs.FilterIndexHappy, ZPPlayerPrefs.FilterIndexSad)));
        // The local cache must hold the very texture from the filter table, which shows that the
        // choice took effect on this device without a room.
        Assert.Same(avatars.avatarFilters[1], avatars.localUsersAvatarCache.MainFilter);

        // Opened again, it starts on the stored filter.
        ana.Do(chooser.Open);
        // The stored index 1 maps to page 2 in both views.
        await party.Until(() => picker.scrollSnap!.CurrentPanel == 2 && picker.cameraScrollSnap!.CurrentPanel == 2, "both views on the stored filter");
        ana.Do(chooser.Close);

        // A preview table that does not match the filters builds no page but the permanent one.
        avatars.avatarFilterPreviews = avatars.avatarFilterPreviews[..^1];
        ana.Do(chooser.Open);
        Assert.True(ana.Context.Memory.Contains(LogLevel.Error, ZPFilterPicker.MismatchedTablesError));
        Assert.Equal((1, 1), (Pages(picker.scrollSnap!), Pages(picker.cameraScrollSnap!)));
    }

    [Fact]
    public async Task AFilterTakenOnOneDeviceShowsOnTheOthersAvatarOfThatPlayer()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var a = party.Add("ana");
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, a);
        // Ben enters through an invite link built from the room code, so both devices end up in
        // the same room.
        var b = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => b.InSample && b.Room == code, "ben in ana's game");
        var anaId = a.Networking!.LocalUser.UserId!;
        b.Do(() => b.Find<ZPModalNavigator>()!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));

        await OpenSettings(party, a);
        var chooser = a.Find<HubFilterChooser>()!;
        a.Do(chooser.Open);
        await party.Frames(5);
        // Page 4 is filter 3. Neither device had it before, so seeing it on ben's side cannot be a
        // leftover.
        a.Do(() => chooser.picker!.scrollSnap!.GoToPanel(4));
        await party.Until(() => chooser.PendingFilter == 3, "filter 3 in view on ana's device");
        a.Do(chooser.Use);

        var benAvatars = b.Do(() => b.GameLoading!.systems.GetSystem<ZPAvatarSystem>()!);
        // The expected texture comes from ben's own table. What has to arrive is the choice of
        // index 3, which his device then looks up for itself.
        var expected = benAvatars.avatarFilters[3];
        // The pattern also covers the time before ben has a cache for ana: a null result does not
        // match, and the wait goes on.
        await party.Until(() => b.Do(() => benAvatars.GetAvatarCacheForUser(anaId)) is { HasDownloaded: true } cache
            && ReferenceEquals(cache.MainFilter, expected) && ReferenceEquals(cache.HappyFilter, expected) && ReferenceEquals(cache.SadFilter, expected),
            "ana's three pictures on ben's device to carry filter 3");
        await party.Until(() => b.Find<ZPPlayerGrid>()!.playerGridAvatars.Any(s => s.UserId == anaId && s.GameObject.ActiveInHierarchy
            && s.filterImage is { Enabled: true } f && ReferenceEquals(f.Texture, expected)), "ana's slot in ben's party grid to show the filter");
    }

    [Theory]
    [InlineData(LocalState.AvatarModal)]
    [InlineData(LocalState.SettingsModal)]
    public async Task TheAvatarAndSettingsScreensOpenThePickerWhichClosesWhenTheHubLeavesThatScreen(LocalState screen)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ana's home screen");
        var navigator = ana.Find<ZPModalNavigator>()!;
        ana.Do(() => navigator.ChangeState(screen, null, TransitionType.SIMULTANEOUS));
        await party.Until(() => navigator.CurrentState == screen, "the screen to show");
        // The two screens have different types, so they are cast to their common base to share the
        // steps below.
        var state = (Engine.Core.Component)(screen == LocalState.AvatarModal ? navigator.avatarModalState! : navigator.settingsState!);
        // Single fails both when the button is missing and when there are two, so the name has to
        // be unique within the screen.
        var button = state.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true).Single(b => b.GameObject.Name == "FilterButton");
        var chooser = ana.Find<HubFilterChooser>()!;

        ana.Do(button.Press);
        Assert.True(chooser.IsOpen && chooser.GameObject.ActiveInHierarchy);
        // Siblings are drawn in order, so a higher index puts the picker on top.
        Assert.True(chooser.Transform.GetSiblingIndex() > state.Transform.GetSiblingIndex(), "the picker is drawn over the screen it opened on");
        ana.Do(() => navigator.ChangeState(LocalState.HomeModal, null, TransitionType.SIMULTANEOUS));
        // The chooser is not closed by the test itself; the change of screen alone has to do it
        // and also clear the filter pages.
        await party.Until(() => !chooser.IsOpen && !chooser.GameObject.ActiveSelf, "the picker to close with its screen");
        Assert.Equal(1, Pages(chooser.picker!.scrollSnap!));
    }

    private static async Task OpenSettings(Party party, PartyDevice device)
    {
        // The order of the conditions matters: GameLoading is checked first, because the navigator
        // is used without a null check right after it.
        await party.Until(() => device.GameLoading is not null && device.Find<ZPModalNavigator>()!.CurrentState != LocalState.AvatarModal
            && device.Find<HubFilterChooser>() is not null, $"{device}'s hub");
        device.Do(() => device.Find<ZPModalNavigator>()!.ChangeState(LocalState.SettingsModal,
            new ZPSettingsState.InitData { BackState = LocalState.HomeModal }, TransitionType.SIMULTANEOUS));
        await party.Until(() => device.Find<ZPModalNavigator>()!.CurrentState == LocalState.SettingsModal, $"{device}'s settings");
    }

    private static int Pages(Engine.UI.ScrollSnap view) => view.ScrollRect!.Content!.ChildCount;
}
