/*
 * Checks CSV downloading from request to callback without a network. A ScriptedHttpHandler on the
 * device's context answers or refuses the request, and the fetch runs as a routine on a component,
 * so it advances only as frames are stepped. Callbacks write to one list with an "ok" or "error"
 * prefix, which shows both which one ran and how often. StepUntilAnswered drives each test from
 * the request to its outcome.
 */
using System.Net;
using System.Text;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Tests.Support;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class CSVDownloadTests : IDisposable
{
    private const string Prompts = "http://docs.test/prompts.csv";
    private readonly TestDevice _device = new();
    private readonly ScriptedHttpHandler _http = new();
    private readonly List<string> _calls = new();

    public CSVDownloadTests()
    {
        // Must be in place before a fetch starts, so that requests reach the scripted answers.
        _device.Context.Http.Handler = _http;
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void ADownloadedDocumentReachesOnlyTheSuccessCallbackOnce()
    {
        _http.Serve(Prompts, Encoding.UTF8.GetBytes("word,hint\ncat,\"meows, purrs\"\n"));
        var fetcher = Fetcher();

        fetcher.FetchCSV(Prompts, text => _calls.Add("ok " + text), error => _calls.Add("error " + error));
        StepUntilAnswered();

        Assert.Equal(["ok word,hint\ncat,\"meows, purrs\"\n"], _calls);
        // The range drops the three characters of "ok " to recover the document. The quoted comma
        // stays inside one field.
        Assert.Equal([["word", "hint"], ["cat", "meows, purrs"]], CSVUtil.LoadFromString(_calls[0][3..]));
        Assert.Empty(_device.Errors);
        Assert.Equal([Prompts], _http.Requests);
    }

    /// <summary>
    /// Each row pairs the way of failing with a fragment that the error text must contain.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "status", "HTTP 404" },
        { "transport", "Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadIsLoggedTwiceAndReachesOnlyTheErrorCallbackOnce(string kind, string reason)
    {
        if (kind == "status")
        {
            _http.Serve(Prompts, Encoding.UTF8.GetBytes("<html>gone</html>"), HttpStatusCode.NotFound);
        }
        else
        {
            _http.Refuse(Prompts);
        }
        var fetcher = Fetcher();

        fetcher.FetchCSV(Prompts, text => _calls.Add("ok " + text), error => _calls.Add("error " + error));
        StepUntilAnswered();

        var call = Assert.Single(_calls);
        Assert.StartsWith("error ", call);
        Assert.Contains(reason, call);
        // With the prefix cut off, the callback's text must be the same one that ends both log
        // entries, which are written in this order.
        var error = call["error ".Length..];
        Assert.Equal(["Error downloading: " + error, "Error while fetching csv: " + error], _device.Errors);
        Assert.Single(_http.Requests);
    }

    [Fact]
    public void AFetchEndsWithItsSystemAndCallsNothingBack()
    {
        _http.Serve(Prompts, Encoding.UTF8.GetBytes("a,b\n"));
        var fetcher = Fetcher();

        fetcher.FetchCSV(Prompts, text => _calls.Add("ok"), error => _calls.Add("error"));
        // Destroyed before any frame is stepped, so the answer arrives with no component left to
        // run the routine.
        GameObject.DestroyImmediate(fetcher.GameObject);
        StepUntilAnswered();
        // Extra frames would expose a callback that comes late.
        _device.Context.StepFrames(3);

        Assert.Empty(_calls);
    }

    [Fact]
    public void TheRoutineAloneCanRunOnAnyComponent()
    {
        _http.Serve(Prompts, Encoding.UTF8.GetBytes("x\n"));
        var host = new GameObject("host").AddComponent<CSVDownloaderSystem>();

        // Starts the download routine directly, bypassing FetchCSV, so the callback gets the bare
        // text.
        host.StartRoutine(CSVUtil.DownladGoogleDoc(Prompts, text => _calls.Add(text), error => _calls.Add(error)));
        StepUntilAnswered();

        Assert.Equal(["x\n"], _calls);
    }

    private static CSVDownloaderSystem Fetcher() => new GameObject("csv").AddComponent<CSVDownloaderSystem>();

    /// <summary>
    /// Waits for the pending answer, then steps a frame so that the routine can see it, for at most
    /// 200 rounds. The step after the loop lets a routine whose request has just left the pending
    /// count finish its callbacks.
    /// </summary>
    private void StepUntilAnswered()
    {
        for (var frame = 0; frame < 200 && _device.Context.Http.PendingCount > 0; frame++)
        {
            _device.Context.Http.WaitForAnswer(TimeSpan.FromSeconds(5));
            _device.Context.Step(1.0 / 60);
        }
        Assert.True(_device.Context.Http.PendingCount == 0, "the download should have been answered");
        _device.Context.Step(1.0 / 60);
    }
}
