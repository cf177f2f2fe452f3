/*
 * Checks the HTTP service against a fake message handler, so no request leaves the process. An
 * answer takes two steps to arrive: the handler finishes, which WaitForAnswer waits for in real
 * time, and then a stepped frame completes the request on the main thread. Timeouts run on the
 * device clock instead, so the tests reach them by stepping. Handlers range from an immediate
 * answer to one that throws, hangs until cancelled or waits for a gate.
 */
using System.Collections;
using System.Net;
using System.Text;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Http;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class HttpServiceTests
{
    /// <summary>
    /// An upper limit on real waiting, not a delay: it is used up only when something expected
    /// never happens.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(10);

    private sealed class Handler : HttpMessageHandler
    {
        /// <summary>
        /// The delegate decides the outcome: it may return a finished task, throw at once, or watch
        /// the token to notice cancellation.
        /// </summary>
        private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;

        public Handler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            _answer(request, token);
    }

    /// <summary>
    /// The response is built inside the lambda, so each request gets its own content rather than
    /// one that may already have been read or disposed.
    /// </summary>
    private static Handler Answer(HttpStatusCode status, string body) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) }));

    /// <summary>
    /// The order matters: stepping before the handler has finished could run the frame with nothing
    /// to deliver, and the request would still be open.
    /// </summary>
    private static void StepUntilAnswered(DeviceContext ctx, HttpRequest request)
    {
        Assert.True(ctx.Http.WaitForAnswer(_patience), "the handler should have answered");
        ctx.Step(FrameStepper.DefaultDelta);
        Assert.True(request.IsDone, "the answer should complete in the next frame");
    }

    [Fact]
    public void ResponsesCompleteOnTheMainThreadInsideAFrame()
    {
        using var device = new TestDevice(http: Answer(HttpStatusCode.OK, "hello"));
        var ctx = device.Context;
        var testThread = Environment.CurrentManagedThreadId;
        (int Thread, bool InFrame, DeviceContext? Current)? seen = null;

        // The callback gathers thread, frame state and current device in one tuple; it stays null
        // if Completed is never raised, which fails the comparison too.
        var request = ctx.Http.Get("http://content.test/config.json");
        request.Completed += _ => seen = (Environment.CurrentManagedThreadId, ctx.InFrame, DeviceContext.Current);
        Assert.True(ctx.Http.WaitForAnswer(_patience), "the handler should have answered");
        // Answered but not yet done: completion must wait for a frame, or callbacks could run on a
        // foreign thread.
        Assert.False(request.IsDone);
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal((testThread, true, ctx), seen);
        Assert.True(request.Response!.IsSuccess);
        Assert.Equal(200, request.Response.StatusCode);
        Assert.Equal("hello", request.Response.Text);
        Assert.Null(request.Response.Error);
        Assert.Equal(0, ctx.Http.PendingCount);
    }

    /// <summary>
    /// Status 0 marks a failure without any HTTP response. The error column is a fragment that must
    /// occur in the message, and the last column shows that the text of a failed request is empty
    /// when there is no body.
    /// </summary>
    public static TheoryData<string, int, string, string> Failures => new()
    {
        { "not found", 404, "HTTP 404", "missing" },
        { "server error", 500, "HTTP 500", "oops" },
        { "connection refused", 0, "refused", "" },
        { "not a web address", 0, "Not an http(s) address", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresCarryTheStatusAndAnErrorText(string kind, int status, string error, string body)
    {
        // The default arm also serves "not a web address". The expected text there differs from
        // the handler's "Connection refused", so the row passes only if the address itself is
        // rejected.
        var handler = kind switch
        {
            "not found" => Answer(HttpStatusCode.NotFound, body),
            "server error" => Answer(HttpStatusCode.InternalServerError, body),
            _ => new Handler((_, _) => throw new HttpRequestException("Connection refused (content.test:80)")),
        };
        using var device = new TestDevice(http: handler);
        var ctx = device.Context;
        var url = kind == "not a web address" ? "ftp://content.test/x" : "http://content.test/x";

        var request = ctx.Http.Get(url);
        StepUntilAnswered(ctx, request);

        var response = request.Response!;
        Assert.False(response.IsSuccess);
        Assert.False(response.TimedOut);
        Assert.Equal(status, response.StatusCode);
        Assert.Contains(error, response.Error);
        Assert.Equal(body, response.Text);
    }

    [Fact]
    public async Task ARequestThatHangsTimesOutOnTheDeviceClockAndIsCanceled()
    {
        // Continuations run asynchronously so that completing the source in the handler doesn't
        // run the rest of the test on the handler's stack.
        var canceled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handler = new Handler(async (_, token) =>
        {
            entered.TrySetResult();
            try
            {
                // Ends only through the token, so the return below is there just to give the
                // lambda its result type.
                await Task.Delay(Timeout.Infinite, token);
            }
            catch (OperationCanceledException)
            {
                canceled.TrySetResult();
                throw;
            }
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var device = new TestDevice(http: handler);
        var ctx = device.Context;

        var request = HttpRequest.Get("http://content.test/slow");
        request.TimeoutSeconds = 2;
        ctx.Http.Send(request);
        // Makes sure the handler is already running before the clock moves; otherwise there might
        // be no call to cancel.
        await entered.Task.WaitAsync(_patience);
        // 1.9 s is short of the 2 s limit, and the further 0.2 s makes 2.1 s, just past it.
        ctx.StepSeconds(1.9);
        Assert.False(request.IsDone);
        ctx.StepSeconds(0.2);

        Assert.True(request.IsDone);
        Assert.True(request.Response!.TimedOut);
        Assert.Contains("timed out", request.Response.Error);
        // The request is done before this point; the wait proves that the handler's token was
        // cancelled as well.
        await canceled.Task.WaitAsync(_patience);
    }

    [Fact]
    public void PostSendsItsBodyContentTypeAndHeaders()
    {
        string? seen = null;
        var handler = new Handler(async (m, token) =>
        {
            // The request is read inside the handler, while its content is sure to be available,
            // and flattened into one line for comparison.
            var text = await m.Content!.ReadAsStringAsync(token);
            seen = $"{m.Method} {m.RequestUri} {m.Content.Headers.ContentType} {m.Headers.GetValues("X-Device").Single()} {text}";
            return new HttpResponseMessage(HttpStatusCode.Created) { Content = new ByteArrayContent([1, 2, 3]) };
        });
        using var device = new TestDevice(http: handler);
        var ctx = device.Context;

        var request = HttpRequest.Post("http://content.test/events", "{\"a\":1}");
        request.Headers["X-Device"] = "one";
        ctx.Http.Send(request);
        StepUntilAnswered(ctx, request);

        Assert.Equal("POST http://content.test/events application/json one {\"a\":1}", seen);
        Assert.Equal(201, request.Response!.StatusCode);
        Assert.Equal(new byte[] { 1, 2, 3 }, request.Response.Bytes);
    }

    [Fact]
    public void ARoutineCanYieldARequest()
    {
        var gate = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var device = new TestDevice(http: new Handler((_, _) => gate.Task));
        var ctx = device.Context;
        var host = device.Run(() => new GameObject("host").AddComponent<Probe>());
        string? text = null;

        host.StartRoutine(Fetch(ctx, t => text = t));
        // With the gate shut, frames pass without resuming the routine.
        ctx.StepFrames(3);
        Assert.Null(text);
        gate.SetResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("a,b\n1,2\n", Encoding.UTF8) });
        Assert.True(ctx.Http.WaitForAnswer(_patience), "the handler should have answered");
        // A single frame must both complete the request and resume the routine waiting on it.
        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal("a,b\n1,2\n", text);
    }

    private static IEnumerator Fetch(DeviceContext ctx, Action<string> done)
    {
        var request = ctx.Http.Get("http://content.test/prompts.csv");
        // The routine continues only once the request is done, which is why Response can be read
        // below without a check.
        yield return request;
        done(request.Response!.Text);
    }
}
