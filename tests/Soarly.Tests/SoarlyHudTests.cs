/*
 * Drives the ranking strip and the bird popups through changes of leader and deaths, and reads the
 * result from the view's own fields. Strip and Popup build their views inactive, fill in the
 * fields and then activate them; Bird gives a player a bird. Lead changes the ranking through the
 * birds' start times, and Kill changes a player's record through the player system, so the views
 * react to the game's systems and are not called directly. Time passes only through Step, so the
 * loops over it stand for fixed spans of game time.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>The race's ranking strip and the popups over the birds, on the race's systems of one headless device.</summary>
public sealed class SoarlyHudTests : IDisposable
{
    /// <summary>
    /// Users, birds and popups share the index order of this fixture: 0 is the local player, 1 is
    /// Ben and 2 is Cat.
    /// </summary>
    private readonly MasterFixture _m = new(players: 3);
    private readonly Canvas _canvas = UiFactory.Canvas("Hud");

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// One step is a sixtieth of a second, so 30 steps make half a second and 90 make one and a
    /// half.
    /// </summary>
    private void Step() => _m.Context.Step(1.0 / 60);

    /// <summary>
    /// The systems are set before Init ties the bird to its owner; Popup later reads OwnerId from
    /// the same bird.
    /// </summary>
    private SoarlyBirdController Bird(int owner)
    {
        var bird = new GameObject("Bird" + owner);
        var controller = bird.AddComponent<SoarlyBirdController>();
        controller.systems = _m.Container;
        controller.Init(_m.Users[owner]);
        return controller;
    }

    private ZPAvatar Avatar(RectTransform parent) => AvatarFace.Add<ZPAvatar>(parent, _m.Shell, 100, Color.White);

    /// <summary>
    /// The strip stays inactive until slots and sizes are filled in, so the view never becomes
    /// active half wired. A size entry serves player counts up to its own number: the entry for 4
    /// works with three players, the entry for 2 does not.
    /// </summary>
    private SoarlyOrderedPlacementView Strip(int slots, params AvatarSize[] sizes)
    {
        var strip = UiFactory.Rect("Ranking", _canvas.Transform, 1000, 120);
        strip.GameObject.SetActive(false);
        var view = strip.GameObject.AddComponent<SoarlyOrderedPlacementView>();
        view.systems = _m.Container;
        view.avatarSizesPerPlayerCount = [.. sizes];
        for (var i = 0; i < slots; i++)
        {
            var slotRect = UiFactory.Rect("Slot" + i, strip, 120, 120);
            slotRect.AnchoredPosition = new Vector2(-400 + (i * 140), 0);
            var slot = slotRect.GameObject.AddComponent<SoarlyPlacementAvatar>();
            // Two nested rects keep the effects apart: the outer one carries the slide, the inner
            // one the scale, and the slot itself stays at its place in the row.
            var moving = UiFactory.Rect("Moving", slotRect, 120, 120);
            var sized = UiFactory.Rect("Sized", moving, 120, 120);
            slot.moveableContainer = moving;
            slot.resizedContainer = sized;
            slot.colouredBackgroundImage = sized.GameObject.AddComponent<Image>();
            slot.avatar = Avatar(sized);
            view.avatars.Add(slot);
        }
        strip.GameObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// An earlier start time means a longer flight, so 0 against 0.5 puts the leader ahead by half
    /// a second. Rank is called directly after the step, so the checks that follow see the new
    /// order at once.
    /// </summary>
    private void Lead(SoarlyBirdController leader, params SoarlyBirdController[] others)
    {
        leader.startTime = 0f;
        foreach (var other in others)
        {
            other.startTime = 0.5f;
        }
        Step();
        _m.Systems.Ranking.Rank();
    }

    [Fact]
    public void TheStripShowsTheLongestFlyerFirstSlidesAnOvertakerAndGreysTheDead()
    {
        var strip = Strip(4, new AvatarSize(4, new Vector2(100, 100)));
        // Four slots for three players leave the last one hidden.
        Assert.Equal([true, true, true, false], strip.avatars.Select(a => a.GameObject.ActiveSelf));
        // With no bird flying yet, the slots follow the order of the users.
        Assert.Equal(_m.Users.Select(u => u.UserId), strip.avatars.Take(3).Select(a => a.UserId));
        var birds = new[] { Bird(0), Bird(1), Bird(2) };
        for (var i = 0; i < 30; i++)
        {
            Step();
        }

        // Cat (third) takes the lead: her slot slides from where she was, with the happy face.
        Lead(birds[2], birds[0], birds[1]);
        // Cat's entry is now in the first slot, and the offset of its moving rect is still away
        // from zero because no step has run since the ranking.
        Assert.Equal(_m.Users[2].UserId, strip.avatars[0].UserId);
        Assert.NotEqual(Vector3.Zero, strip.avatars[0].moveableContainer!.LocalPosition);
        Assert.True(strip.avatars[0].avatar!.showEmoteForSecondsActive, "the overtaker's face changes for a while");
        Assert.False(strip.avatars[1].avatar!.showEmoteForSecondsActive, "a slot that only moved down keeps its face");
        // The slot is 120 wide and the size for this count is 100, so the scale is 100 / 120 =
        // 0.83.
        Assert.Equal(0.83f, strip.avatars[1].resizedContainer!.LocalScale.X, 2);
        for (var i = 0; i < 90; i++)
        {
            Step();
        }
        Assert.True(strip.avatars[0].moveableContainer!.LocalPosition.Length() < 0.01f, "the slot slid back into place");

        // Ben dies: his slot turns grey and sad.
        var ben = _m.Users[1];
        Kill(ben);
        // The slot is found by user id and not by index, so the check holds wherever the ranking
        // has put Ben.
        var slot = strip.avatars.Single(a => a.UserId == ben.UserId);
        Assert.Equal(slot.deadColor, slot.colouredBackgroundImage!.Color);
        Assert.True(slot.avatar!.showEmoteForSecondsActive, "the dead player's face changes for a while");
    }

    [Fact]
    public void WithoutASlotSizeForTheCountTheStripKeepsItsStateAndSaysSo()
    {
        // The only size is for two players while three take part, so the strip has no size it can
        // use.
        var strip = Strip(4, new AvatarSize(2, new Vector2(100, 100)));
        // ToList fixes the ids as they are before the ranking changes. A lazy query would be read
        // afterwards and compare the strip with itself.
        var shown = strip.avatars.Select(a => a.UserId).ToList();
        var birds = new[] { Bird(0), Bird(1), Bird(2) };
        Lead(birds[2], birds[0], birds[1]);
        Assert.Equal(shown, strip.avatars.Select(a => a.UserId));
        Assert.Contains(_m.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "avatar size not provided for length 3. Ranking update will not happen");
    }

    [Fact]
    public void ANewLeaderGetsTheBannerAndFlourishAnotherPlayersDeathASadPopupAndTheLocalPopupDrawsInFront()
    {
        var birds = new[] { Bird(0), Bird(1), Bird(2) };
        var popups = birds.Select(b => Popup(b)).ToArray();
        Step();
        // Popup gives each canvas the sort order 1; the local player's popup, at index 0, has been
        // raised to 2 after one step.
        Assert.Equal([2, 1, 1], popups.Select(p => p.canvas!.SortOrder));

        // The first leader comes only as a ranking change; a later one gets the popup.
        Lead(birds[0], birds[1], birds[2]);
        Assert.All(popups, p => Assert.False(p.IsShowing));
        // The start times swap between birds 0 and 1, which makes this a change from one leader to
        // another and not the first lead.
        Lead(birds[1], birds[0], birds[2]);
        Assert.True(popups[1].IsShowing);
        Assert.True(popups[1].leaderFlourish!.ActiveSelf);
        Assert.True(popups[1].leaderBanner!.ActiveSelf);
        Assert.Equal(popups[1].happyColour, popups[1].popupImage!.Color);

        var cat = _m.Users[2];
        Kill(cat);
        Assert.True(popups[2].IsShowing);
        // A death shows the popup without the leader's flourish; the sad face tells it apart from
        // a new lead.
        Assert.False(popups[2].leaderFlourish!.ActiveSelf);
        Assert.Equal(Emote.Sad, popups[2].avatar!.EmoteState);

        // The display time is in seconds, so times 60 it gives steps; five more leave room for the
        // step in which the popup closes. Both the leader's and Cat's popup must be gone by then.
        for (var i = 0; i < (SoarlyBirdAvatarView.POPUP_DISPLAY_TIME * 60) + 5; i++)
        {
            Step();
        }
        Assert.All(popups, p => Assert.False(p.IsShowing));
    }

    // The room's record of the player turns Dead, as an update from the room delivers it.
    private void Kill(GameUser user)
    {
        var record = _m.Players.Props[user];
        // The copy must be taken before the state is set. Taken later, both arguments of
        // UpdateProps would say Dead and show no change.
        var before = record.ToDictionary();
        record.PlayerState = PlayerState.Dead;
        _m.Players.UpdateProps(user, before, record.ToDictionary());
    }

    /// <summary>
    /// The canvas overrides sorting with the order 1, the base from which the local popup is
    /// raised. Initialize comes after activation and takes the owner's id, so the bird must have
    /// been through Init.
    /// </summary>
    private SoarlyBirdAvatarView Popup(SoarlyBirdController bird)
    {
        var rect = UiFactory.Rect("Popup", _canvas.Transform, 150, 150);
        rect.GameObject.SetActive(false);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = 1;
        var view = rect.GameObject.AddComponent<SoarlyBirdAvatarView>();
        view.systems = _m.Container;
        view.birdController = bird;
        view.canvas = canvas;
        view.popupImage = UiFactory.Rect("Bubble", rect, 150, 150).GameObject.AddComponent<Image>();
        view.leaderFlourish = UiFactory.Rect("Flourish", rect, 190, 190).GameObject;
        view.leaderBanner = UiFactory.Rect("Banner", rect, 190, 40).GameObject;
        view.avatar = Avatar(rect);
        rect.GameObject.SetActive(true);
        view.Initialize(bird.OwnerId);
        return view;
    }
}
