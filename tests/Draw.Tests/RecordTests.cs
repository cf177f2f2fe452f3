/*
 * Pins down how drawings, scores, prompts and history are turned into wire dictionaries and read
 * back. Some tests go through real bytes with RoundTrip, while others edit or build a dictionary
 * to see how the reader copes with missing keys or an odd key order. Helper strokes carry their
 * index in the first point, which lets a test read the order straight from the result.
 */
using System.Numerics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Tests;

public class RecordTests
{
    /// <summary>
    /// Writes to bytes and reads them again, so the result shares no objects with the input and
    /// depends only on what the wire format keeps.
    /// </summary>
    private static WireDictionary RoundTrip(WireDictionary dictionary)
    {
        var writer = new WireWriter();
        writer.WriteDictionary(dictionary);
        return new WireReader(writer.WrittenSpan).ReadDictionary();
    }

    /// <summary>
    /// The first point's X equals i, which identifies the stroke after reading. Colour and draw
    /// count vary as well, so a lost field breaks equality.
    /// </summary>
    private static DrawStroke Stroke(int i) => new()
    {
        color = new Color(i / 20f, 0.5f, 1f, 1f),
        points = [new(i, 2 * i), new(i + 0.25f, -i), new(3, 4)],
        lastDrawCount = i % 3,
    };

    /// <summary>
    /// Twelve strokes take the positions past 9. Sorted as text, 10 and 11 would come before 2,
    /// which fewer strokes would not reveal.
    /// </summary>
    [Fact]
    public void ADrawingOfTwelveStrokesComesBackThroughTheWireEqualAndOldestFirst()
    {
        var drawing = new DrawDrawing(Enumerable.Range(0, 12).Select(Stroke));
        var back = new DrawDrawing();
        back.FromDictionary(RoundTrip(drawing.ToDictionary()));
        Assert.Equal(drawing, back);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (float)i), back.Strokes.Select(s => s.points[0].X));
    }

    [Fact]
    public void StrokeKeysInTextOrderAreStillReadByPosition()
    {
        var entries = new WireDictionary();
        // Ordinal text order adds the keys as 0, 1, 10, 2 and so on up to 9. The reader must still
        // return 0 to 10 in numeric order.
        foreach (var i in Enumerable.Range(0, 11).OrderBy(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparer.Ordinal))
        {
            entries.Add(Wire.PositionKey(i), Stroke(i).ToDictionary());
        }
        var back = new DrawDrawing();
        back.FromDictionary(new WireDictionary { { DrawDrawing.STROKE_DATA_KEY, entries } });
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (float)i), back.Strokes.Select(s => s.points[0].X));
    }

    /// <summary>
    /// A missing key is an error and is not replaced by a default, for the colour, the points and
    /// the draw count alike.
    /// </summary>
    [Theory]
    [InlineData(DrawStroke.COLOR_R_KEY)]
    [InlineData(DrawStroke.POINTS_KEY)]
    [InlineData(DrawStroke.LAST_DRAW_COUNT_KEY)]
    public void AStrokeMissingAKeyFailsToRead(string missing)
    {
        var dictionary = Stroke(1).ToDictionary();
        dictionary.Remove(missing);
        Assert.Throws<WireFormatException>(() => new DrawStroke().FromDictionary(dictionary));
    }

    /// <summary>
    /// The component is limited to 0..1 and multiplied by 255. 0.5 gives 127.5 and rounds to the
    /// even 128, while 0.3 gives 76.5 and rounds to the even 76.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.502f, 128)]
    [InlineData(1.2f, 255)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.3f, 76)]
    public void StrokeColoursBecomeEightBitRoundedToNearestHalvesToEven(float component, byte expected) =>
        Assert.Equal(expected, new Color(component, 0, 0, 1).ToColor32().R);

    [Fact]
    public void GameAndPromptPropsUseTheirWireKeysAndSeparators()
    {
        var game = new DrawGameProps { roundWinner = "ben", playersWhoHaveDrawn = ["ana", "ben"] };
        var wire = game.ToDictionary();
        Assert.Equal("ana;ben", wire[DrawGameProps.PLAYERS_WHO_HAVE_DRAWN_KEY]);
        Assert.Null(wire[DrawGameProps.LAST_DRAWING_KEY]);
        var empty = new DrawGameProps();
        empty.FromDictionary(new DrawGameProps().ToDictionary());
        // An empty list is written as an empty string, which reads back as one empty name. Reading
        // a null dictionary gives a list with no names instead.
        Assert.Equal([""], empty.playersWhoHaveDrawn);
        var none = new DrawGameProps();
        none.FromDictionary(null);
        Assert.Empty(none.playersWhoHaveDrawn);

        var prompts = new DrawPromptProps { currentPrompt = "dog", usedPrompts = ["cat", "dog"] };
        var p = prompts.ToDictionary();
        // The literal fixes the exact spelling on the wire, with three r's, so a change to the key
        // shows up here.
        Assert.Equal("dog", p["currrentPrompt"]);
        Assert.Equal("cat;dog", p["usedPrompts"]);
        // The used prompts differ between the two, so Differs does not take them into account.
        Assert.False(prompts.Differs(new DrawPromptProps { currentPrompt = "dog" }));
    }

    /// <summary>
    /// Reading without the key overwrites the earlier 5 with -1, which keeps an absent score apart
    /// from a real zero.
    /// </summary>
    [Fact]
    public void AScoreWithoutItsKeyReadsMinusOne()
    {
        var score = new DrawScoreProps { score = 5 };
        score.FromDictionary(new WireDictionary());
        Assert.Equal(-1, score.score);
        score.FromDictionary(new DrawScoreProps { score = 150 }.ToDictionary());
        Assert.Equal(150, score.score);
    }

    /// <summary>
    /// Twelve entries again go past position 9. Prompt and stroke both carry the index, so any swap
    /// breaks the equality.
    /// </summary>
    [Fact]
    public void AHistoryOfTwelveEntriesIsReadBackInItsOrder()
    {
        var history = new DrawDrawingHistory();
        for (var i = 0; i < 12; i++)
        {
            history.Drawings.Add(new DrawHistoryData { prompt = "p" + i, artistId = "a", artistName = "ana", drawing = new DrawDrawing([Stroke(i)]) });
        }
        var back = new DrawDrawingHistory();
        back.FromDictionary(RoundTrip(history.ToDictionary()));
        Assert.Equal(history.Drawings, back.Drawings);
        Assert.False(history.Differs(back));
    }
}
