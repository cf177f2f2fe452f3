using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Constants;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Tests.Support;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toasts;
using Rect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>
/// Three headless devices with the card game's real scene against a real room server: what each shows must read
/// (every text and button at least 4.5:1 against what is drawn behind it, on every table colour) and must not cover
/// what another part of the screen says (popups, the turn line, seats, the shell's toast).
/// </summary>
public sealed class CrazScreenTests
{
    private static readonly PartyGame _game = new() { Name = "crazyeights", RegisterScenes = CrazyEightsScene.Register, ConfigTimeoutSeconds = 10, WaitTimeoutMs = 40000 };

    private static bool InGame(PartyDevice device, string? code) =>
        device.ActiveScene == CrazyEightsScene.Name && device.Room == code && device.Find<CrazNavigatorView>() is not null;

    private static States StateOf(PartyDevice device) => device.Find<CrazNavigatorView>()?.CurrentState ?? States.Lobby;

    private static Transform Canvas(PartyDevice device) => device.Find<CrazNavigatorView>()!.Transform.Root;

    private static void AssertReads(PartyDevice device, string where)
    {
        var failures = device.Do(() => ContrastProbe.Failures(Canvas(device), CrazCardFace.TableOf(CardColor.Wild)));
        Assert.True(failures.Count == 0, $"{device} in {where}: texts or buttons that do not read:{Environment.NewLine}{ContrastProbe.Describe(failures)}");
    }

    // The axis-aligned box round a rect on screen (world space is the canvas's space).
    private static Rect Box(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var minX = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
        var maxX = MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X));
        var minY = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        var maxY = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static List<CrazPlayerView> Seats(PartyDevice device) =>
        device.Do(() => device.Find<CrazPlayerViewContainer>()!.SeatedViews().Where(s => s.GameObject.ActiveInHierarchy).ToList());

    // The panel a popup's "Show" and "Hide" clips move.
    private static GameObject Panel(Component popup) => popup.Transform.Find("Panel")!.GameObject;

    // A popup that has come in and stands: shown, opaque and at its full size.
    private static bool Stands(Component popup) => Panel(popup) is { ActiveInHierarchy: true } panel
        && panel.GetComponent<CanvasGroup>()!.Alpha >= 1f && panel.Transform.LocalScale.X >= 1f;

    // The parts of a seat that say something: the avatar, the name and the card count.
    private static IEnumerable<(string What, Rect Box)> SeatParts(CrazPlayerView seat)
    {
        yield return (seat.GameObject.Name + " avatar", Box(seat.avatar!.RectTransform));
        yield return (seat.GameObject.Name + " name", Box(seat.playerName!.RectTransform));
        yield return (seat.GameObject.Name + " count", Box((RectTransform)seat.cardCount!.Transform.Parent!));
    }

    private static void AssertClearOfSeats(PartyDevice device, RectTransform rect, string what)
    {
        var box = device.Do(() => Box(rect));
        foreach (var seat in Seats(device))
        {
            foreach (var (part, partBox) in device.Do(() => SeatParts(seat).ToList()))
            {
                Assert.False(Overlap(box, partBox), $"{device}: {what} {box} covers {part} {partBox}");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void NoSeatReachesTheBandAtTheTopWhereTheShellsToastsAndMenuShow(int players)
    {
        // The count badge is a seat's highest part, 118 units above its middle; the canvas is 1920 units high.
        const float highest = 118f;
        foreach (var seat in CrazPlayerViewContainer.SeatPositions(players))
        {
            Assert.True(seat.Y + highest <= 960f - CrazPlayerViewContainer.TopClearance, $"a seat of {players} at {seat} reaches the top band");
            Assert.InRange(MathF.Abs(seat.X), 0f, 540f - 115f);
        }
    }

    [Fact]
    public void NoTwoPlacesAtTheTableOverlapAndNoneReachesThePopupsOverItsMiddle()
    {
        // A seat (its avatar, name, count and timer bar, or the invite button of an empty place) fills 230 by 260
        // units round its place; the popup badge is 560 by 440 over the table's middle.
        static Rect Around(Vector2 centre, float width, float height) => new(centre.X - width / 2f, centre.Y - height / 2f, width, height);
        var places = CrazPlayerViewContainer.PlacePositions().Select(p => Around(p, 230f, 260f)).ToArray();
        var popup = Around(new Vector2(0f, Scene.CrazSceneKit.PopupY), Scene.CrazSceneKit.PopupWidth, Scene.CrazSceneKit.PopupHeight);
        for (var i = 0; i < places.Length; i++)
        {
            Assert.False(Overlap(places[i], popup), $"place {i} {places[i]} reaches the popups {popup}");
            for (var j = i + 1; j < places.Length; j++)
            {
                Assert.False(Overlap(places[i], places[j]), $"places {i} {places[i]} and {j} {places[j]} overlap");
            }
        }
    }

    [Fact]
    public async Task TheTableReadsOnEveryColourAndItsPopupsToastAndTurnLineKeepClearOfEachOtherAndOfTheSeats()
    {
        await using var host = await PartyHost.StartAsync(6000);
        using var party = new Party(host, _game);
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("crazyeights"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        await party.Until(() => ana.Room is not null && InGame(ana, ana.Room), "ana to create a room and load the card game");
        var code = ana.Room!;
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Shell.GameFlow.Constants.INVITE_SHARE_TEXT_ARG, code);
        var ben = party.Add("ben", link: link);

        // A joiner is told who picked the game; the toast, at rest, covers no seat (two players: the other one sits
        // at the top of the table).
        await party.Until(() => InGame(ben, code) && Seats(ben).Count == 2 && ben.Find<ZPToastNotificationWidget>() is { } t && t.GameObject.ActiveInHierarchy
            && t.currentToastNotificationData?.data is [_, string message] && message.Contains("picked the next game", StringComparison.Ordinal),
            "ben at a table of two, with the toast naming the picker");
        await party.Frames(45);
        var toast = ben.Find<ZPToastNotificationWidget>()!;
        var banner = ben.Do(() => toast.Transform.GetChild(0) as RectTransform)!;
        AssertClearOfSeats(ben, banner, "the toast");

        var cat = party.Add("cat", link: link);
        var everyone = new[] { ana, ben, cat };
        await party.Until(() => everyone.All(d => InGame(d, code) && Seats(d).Count == 3), "all three at the table with three seats");

        foreach (var device in everyone)
        {
            AssertReads(device, "the lobby");
        }

        ana.Do(() => ana.Find<CrazLobbyState>()!.StartGame());
        await party.Until(() => everyone.All(d => StateOf(d) == States.Gameplay), "everyone playing");

        // The greeting of the first turn sits over the table, clear of the turn line and of every seat.
        var greeted = await Greeted(party, everyone);
        var popup = greeted.Find<CrazYourTurnPopupView>()!;
        var status = greeted.Find<CrazStatusView>()!;
        await party.Until(() => greeted.Do(() => status.label!.Value.Length > 0), "the turn line to say whose turn it is");
        var popupRect = (RectTransform)Panel(popup).Transform;
        Assert.False(greeted.Do(() => Overlap(Box(popupRect), Box(status.label!.RectTransform))),
            $"{greeted}: \"{popup.title!.Value}\" covers \"{status.label!.Value}\"");
        AssertClearOfSeats(greeted, popupRect, "the your-turn popup");
        AssertReads(greeted, "the your-turn popup");

        // Every table colour the top card can give.
        foreach (var colour in new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D, CardColor.Wild })
        {
            foreach (var device in everyone)
            {
                device.Do(() => device.Find<CrazActiveColourBackgroundView>()!.background!.Color = CrazCardFace.TableOf(colour));
                AssertReads(device, "gameplay on the " + colour + " table");
            }
        }

        // An effect popup takes the played card's colour, is opaque, reads, and covers no seat.
        var owner = ana.Networking!.LocalUser.UserId;
        foreach (var (type, colour) in new[]
        {
            (CardType.Reverse, CardColor.A), (CardType.Reverse, CardColor.B), (CardType.Reverse, CardColor.C), (CardType.Reverse, CardColor.D),
            (CardType.Skip, CardColor.D), (CardType.Pickup2, CardColor.B), (CardType.WildPickup4, CardColor.C),
        })
        {
            var view = ana.Do(() => ana.Context.Scenes.ActiveScene.RootObjects
                .SelectMany(r => r.GetComponentsInChildren<CrazCardPlayedPopupView>(includeInactive: true)).Single(p => p.cardType == type));
            view.showDuration = 0.2f;
            var card = new CrazCard { Id = 1, Type = type, Color = colour, OwningUserId = owner };
            ana.Do(() => view.Show(() => { }, card));
            await party.Until(() => ana.Do(() => Stands(view)), $"the {type} popup to show");
            var badge = ana.Do(() => Panel(view).GetComponent<Image>()!);
            Assert.Equal(CrazCardFace.ColorOf(colour), badge.Color);
            Assert.Equal(1f, badge.Color.A);
            AssertReads(ana, $"the {type} popup of a {colour} card");
            AssertClearOfSeats(ana, (RectTransform)Panel(view).Transform, $"the {type} popup");
            await party.Until(() => !view.isShowing && ana.Do(() => !Panel(view).ActiveInHierarchy), $"the {type} popup to hide");
        }

        // The colour picker of a wild.
        var picker = ana.Find<CrazColorSelectorView>()!;
        ana.Do(() => picker.Show(_ => { }));
        await party.Until(() => ana.Do(() => Stands(picker)), "the colour picker to come in");
        AssertReads(ana, "the colour picker");
        ana.Do(() => picker.OnColorSelected(CardColor.A));

        // The showcase and the end screen, after the master's own player has played out (its record, emptied on the
        // master, goes to the room with the master's next frame).
        var master = everyone.Single(d => d.Networking!.IsMaster());
        master.Do(() =>
        {
            var players = Framework.Systems.SystemsContainer.For(master.Context, CrazyEightsScene.ContainerName).GetSystem<Systems.CrazPlayerPropsSystem>()!;
            players[master.Networking!.LocalUser].Hand.Clear();
        });
        await party.Frames(2);
        await party.Barrier();
        await party.Until(() => everyone.All(d => d.Do(() => d.Find<CrazStatusView>()!.label!.Value.Length == 0)),
            "the turn line to say nothing more once a player has played out");
        master.Do(() => master.Networking!.SendTransaction(new Transaction(master.Networking.LocalUser, CrazTransactions.TRIGGER_SHOWCASE)));
        // The winner's card turned face up, with its banner and name on the card's plates, on every device.
        await party.Until(() => everyone.All(d => d.Find<ShowcaseState>()!.winnerCardView!.IsFaceUp), "the winner's card face up on every device", 90000);
        await party.Frames(20);
        foreach (var device in everyone)
        {
            AssertReads(device, "the showcase");
        }
        await party.Until(() => everyone.All(d => d.Find<ShowcaseState>()!.Finished || StateOf(d) == States.RoundEnd), "the showcase to end on every device", 90000);
        await party.Until(() => everyone.All(d => StateOf(d) == States.RoundEnd), "everyone on the end screen");
        await party.Frames(30);
        foreach (var device in everyone)
        {
            Assert.DoesNotContain(ShownTexts.Of(device), t => t.Text.Trim().Length > 0 && t.Text.Replace(" ", "", StringComparison.Ordinal).All(ch => ch == '*'));
            AssertReads(device, "the end screen");
        }
    }

    // The device whose your-turn popup shows first.
    private static async Task<PartyDevice> Greeted(Party party, PartyDevice[] everyone)
    {
        PartyDevice? greeted = null;
        await party.Until(() =>
        {
            greeted = everyone.FirstOrDefault(d => d.Do(() => Stands(d.Find<CrazYourTurnPopupView>()!)));
            return greeted is not null;
        }, "a your-turn popup");
        return greeted!;
    }
}
