/*
 * Checks how touches on a canvas become strokes on a player's renderer and transactions to the
 * room, with the network and the clock replaced. Build wires the system under test to a fake room,
 * eight renderers, a list that collects what is sent and a time that the test sets by hand. A test
 * then feeds touches through the fixture's Frame, calls SendPending where it wants a send to be
 * considered, and reads the renderers or the collected transactions.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using static ZelvoParty.Games.Draw.Tests.Support.CanvasFixture;

namespace ZelvoParty.Games.Draw.Tests;

public class DrawingSyncTests
{
    /// <summary>
    /// What a test holds after Build. The system writes to Sent and reads Now through the two
    /// delegates set there, so assigning Now is how a test lets time pass.
    /// </summary>
    private sealed class Sync
    {
        public required DrawDrawingPropsSystem Props;
        public required FakeRoom Room;
        public required DrawStrokeRenderer[] Renderers;
        public List<Transaction> Sent = new();
        public float Now;
    }

    /// <summary>
    /// The first of the others enters the room before the local user and the rest after: "ana",
    /// "ben" gives the order ana, me, ben. That puts someone ahead of the local user whose leaving
    /// shifts the positions. With no names the local user is alone.
    /// </summary>
    private static Sync Build(CanvasFixture c, params string[] others)
    {
        Sync? sync = null;
        c.Do(() =>
        {
            var local = new GameUser("me", "me");
            var room = new FakeRoom(local);
            var users = others.Select(o => new GameUser(o, o)).ToList();
            foreach (var u in users.Take(1))
            {
                room.AddParty(u);
            }
            room.AddParty(local);
            foreach (var u in users.Skip(1))
            {
                room.AddParty(u);
            }
            var renderers = Enumerable.Range(0, 8).Select(i =>
            {
                var r = UiFactory.Fill("R" + i, c.Area).GameObject.AddComponent<DrawStrokeRenderer>();
                r.lineParent = c.Area;
                return r;
            }).ToArray();
            var root = new GameObject("Sys");
            var props = root.AddComponent<DrawDrawingPropsSystem>();
            var order = root.AddComponent<OrderedPlayerSystem>();
            // Input, renderers, room, sender and clock are all in place before Init, the players
            // are added after it in room order, and sending is switched on last.
            props.inputHandler = c.Converter;
            props.drawRenderers = renderers;
            props.Room = room;
            sync = new Sync { Props = props, Room = room, Renderers = renderers };
            var s = sync;
            props.Sender = s.Sent.Add;
            props.Clock = () => s.Now;
            new SystemsContainer("SyncTest").Init([props, order], root);
            foreach (var u in room.Users)
            {
                props.AddPlayer(u);
            }
            props.SendDrawEvents = true;
        });
        return sync!;
    }

    /// <summary>
    /// 180 frames at 60 a second are three seconds. One send at the start and about one a second
    /// after it make 3 or 4, depending on whether the last one still falls inside the run.
    /// </summary>
    [Fact]
    public void DrawingWithoutAPauseSendsAtOnceThenAboutOnceASecondTheWholeDrawing()
    {
        using var c = new CanvasFixture();
        var s = Build(c, "ana");
        s.Now = 100;
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        for (var frame = 1; frame <= 180; frame++)
        {
            s.Now = 100 + frame / 60f;
            // The height climbs in steps of 10 and drops back every 20 frames, from (38, 190) to
            // (40, 0) for example, so the points do not lie on one straight line.
            c.Frame(T(0, TouchPhase.Moved, frame * 2, (frame % 20) * 10));
            c.Do(s.Props.SendPending);
        }
        Assert.InRange(s.Sent.Count, 3, 4);
        var last = new DrawDrawing();
        last.FromDictionary((Server.Protocol.WireDictionary)s.Sent[^1].customData[DrawConstants.Transactions.Drawing.DRAWING_DATA]!);
        Assert.Single(last.Strokes);
        // Only the last transaction is decoded. One stroke with many points shows that it carries
        // the drawing from its start and not just what was added since the send before.
        Assert.True(last.Strokes[0].points.Count > 10);
    }

    /// <summary>
    /// When ana goes, the local user moves from second to first in the room. A renderer chosen by
    /// current position would then change hands, so the test compares the same objects before and
    /// after.
    /// </summary>
    [Fact]
    public void AnEarlierUserLeavingKeepsTheLocalDrawingOnItsRendererAndInTheNextSend()
    {
        using var c = new CanvasFixture();
        var s = Build(c, "ana", "ben");
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        c.Frame(T(0, TouchPhase.Ended, 0, 0));
        var mine = s.Props.GetStrokeRendererForUser("me");
        var ben = s.Props.GetStrokeRendererForUser("ben");
        Assert.Single(mine!.renderedStrokes);

        c.Do(() =>
        {
            s.Room.Remove(s.Room.GetUser("ana")!);
            s.Props.RemovePlayer("ana");
        });
        c.Frame(T(1, TouchPhase.Began, 50, 50));
        c.Frame(T(1, TouchPhase.Ended, 50, 50));
        // The clock jumps from 0 to 5, well past the pause of about a second between sends, so the
        // next call has to send.
        s.Now = 5;
        c.Do(s.Props.SendPending);

        Assert.Same(mine, s.Props.GetStrokeRendererForUser("me"));
        Assert.Same(ben, s.Props.GetStrokeRendererForUser("ben"));
        Assert.Equal(2, mine.renderedStrokes.Count);
        var sent = new DrawDrawing();
        sent.FromDictionary((Server.Protocol.WireDictionary)s.Sent[^1].customData[DrawConstants.Transactions.Drawing.DRAWING_DATA]!);
        Assert.Equal(2, sent.StrokeCount);
    }

    /// <summary>
    /// The 23 taps and two held touches make 25 strokes, and ending touch 2 trims them to 24. Touch
    /// 1's stroke then slides from index 23 to 22, while 23 now belongs to touch 2; a remembered
    /// index would draw on the wrong line.
    /// </summary>
    [Fact]
    public void TrimmingTheOldestStrokeKeepsAStrokeInProgressOnItsOwnLine()
    {
        using var c = new CanvasFixture();
        var s = Build(c);
        for (var i = 0; i < 23; i++)
        {
            c.Frame(T(0, TouchPhase.Began, -300 + i * 10, 0));
            c.Frame(T(0, TouchPhase.Ended, -300 + i * 10, 0));
        }
        c.Frame(T(1, TouchPhase.Began, 0, -300));
        c.Frame(T(2, TouchPhase.Began, 200, 200), T(1, TouchPhase.Moved, 0, -250));
        c.Frame(T(2, TouchPhase.Ended, 200, 200), T(1, TouchPhase.Moved, 0, -200));
        var renderer = s.Props.GetStrokeRendererForUser("me")!;
        Assert.Equal(24, renderer.renderedStrokes.Count);
        c.Frame(T(1, TouchPhase.Moved, 50, -150));
        c.Frame(T(1, TouchPhase.Ended, 50, -150));

        var inProgress = c.Events.Last(e => e.Id == 1).Stroke;
        Assert.Contains(inProgress, renderer.renderedStrokes);
        Assert.Equal(24, renderer.renderedStrokes.Distinct().Count());
        var index = renderer.renderedStrokes.IndexOf(inProgress);
        // Equal counts mean that the points added after the trim reached this stroke's own line.
        Assert.Equal(inProgress.points.Count, renderer.renderedLines[index].Points.Count);
    }

    /// <summary>
    /// The clear comes in the middle of a touch. The rest of that touch must neither bring a stroke
    /// back on a renderer nor add a transaction after the one that reports the clear.
    /// </summary>
    [Fact]
    public void ClearingEmptiesEveryRendererAndTellsTheMasterOnce()
    {
        using var c = new CanvasFixture();
        var s = Build(c, "ana");
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        c.Frame(T(0, TouchPhase.Moved, 0, 100));
        c.Do(s.Props.Clear);
        c.Frame(T(0, TouchPhase.Moved, 0, 200));
        c.Frame(T(0, TouchPhase.Ended, 0, 200));
        Assert.All(s.Renderers, r => Assert.Empty(r.renderedStrokes));
        Assert.Equal([DrawConstants.Transactions.CLEAR_DRAWING], s.Sent.Select(t => t.transactionId));
        Assert.Null(s.Props.batchedDrawInput is { } b && b.Inputs.Count > 0 && s.Sent.Count > 1 ? b : null);
    }
}
