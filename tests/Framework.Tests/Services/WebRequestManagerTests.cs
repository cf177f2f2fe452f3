/*
 * Exercises sending, retrying and giving up on web requests, as well as building query strings and
 * filling objects from JSON. The constructor installs a Handler that records each request, takes
 * the next status from a queue and answers with a shared body. A sending test queues its statuses,
 * sends, and calls RunUntilIdle to step frames until the manager has no active request. It then
 * compares the recorded requests, the callbacks and the errors logged on the device.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class WebRequestManagerTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly List<HttpRequestMessage> _received = new();
    /// <summary>
    /// One status is used up per request, and an empty queue means 200. A test that queues a single
    /// failure therefore sees any resend succeed.
    /// </summary>
    private readonly Queue<HttpStatusCode> _statuses = new();
    private readonly WebRequestManager _manager;
    /// <summary>
    /// Read when a request is answered, so a test can replace it any time before sending.
    /// </summary>
    private string _body = """{"message":"hi"}""";

    public WebRequestManagerTests()
    {
        _device.Context.Http.Handler = new Handler(request =>
        {
            // The list and the queue change under one lock, so requests answered at the same time
            // cannot take the same status or disturb the list.
            lock (_received)
            {
                _received.Add(request);
                var status = _statuses.Count > 0 ? _statuses.Dequeue() : HttpStatusCode.OK;
                return new HttpResponseMessage(status) { Content = new StringContent(_body) };
            }
        });
        _manager = new GameObject("web").AddComponent<WebRequestManager>();
        _manager.baseUrl = "http://api.test";
        _manager.apiKey = "key-123";
    }

    public void Dispose() => _device.Dispose();

    [Theory]
    [InlineData(HttpStatusCode.OK)]
    [InlineData(HttpStatusCode.Created)]
    [InlineData(HttpStatusCode.NoContent)]
    public void AnyTwoHundredIsASuccessAndIsNotSentAgain(HttpStatusCode status)
    {
        _statuses.Enqueue(status);
        if (status == HttpStatusCode.NoContent)
        {
            // A reply object must be made even from a JSON object with no keys.
            _body = "{}";
        }
        var request = new WebRequest(WebRequest.RequestType.POST, "/scores");
        request.AddBodyParam("score", 3);
        GameOnReturn? reply = null;
        request.SetCallback<GameOnReturn>(r => reply = r);

        _manager.SendWebRequest(request);
        RunUntilIdle();

        Assert.Single(_received);
        Assert.NotNull(reply);
        Assert.Empty(_device.Errors);
    }

    [Fact]
    public void AGetThatKeepsFailingWithServerErrorsIsRetriedWithGrowingPausesThenGivesUpOnce()
    {
        // The queue must cover the first send and all the retries. If MAX_RETRY_ATTEMPTS reached
        // ten, the eleventh send would get the default 200 and the request would succeed instead
        // of giving up.
        for (var i = 0; i < 10; i++)
        {
            _statuses.Enqueue(HttpStatusCode.InternalServerError);
        }
        var gaveUp = 0;
        var request = new WebRequest(WebRequest.RequestType.GET, "/gameOn/test") { onError = () => gaveUp++ };
        var sentAt = new List<double>();
        _manager.SendWebRequest(request);
        sentAt.Add(_device.Context.Time.RealTime);
        // The first send is already noted above, so the frame callback adds a time only when the
        // count of received requests rises past one.
        var sends = 1;
        RunUntilIdle(() =>
        {
            if (_received.Count > sends)
            {
                sends = _received.Count;
                sentAt.Add(_device.Context.Time.RealTime);
            }
        });

        Assert.Equal(1 + WebRequest.MAX_RETRY_ATTEMPTS, _received.Count);
        Assert.Equal(1, gaveUp);
        var error = Assert.Single(_device.Errors);
        Assert.StartsWith($"Web request Failed after {1 + WebRequest.MAX_RETRY_ATTEMPTS} (HTTP 500", error);
        // Neighbouring send times are subtracted, then neighbouring gaps compared. Sends at 0, 1
        // and 3 seconds would give gaps of 1 and 2, which pass; equal gaps would fail.
        var gaps = sentAt.Zip(sentAt.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps.Zip(gaps.Skip(1), (a, b) => b > a).All(x => x), $"pauses should grow: {string.Join(", ", gaps)}");
    }

    [Theory]
    [InlineData(WebRequest.RequestType.POST, HttpStatusCode.InternalServerError)]
    [InlineData(WebRequest.RequestType.GET, HttpStatusCode.NotFound)]
    [InlineData(WebRequest.RequestType.GET, HttpStatusCode.Unauthorized)]
    public void PostsAndClientErrorsAreNeverSentAgain(WebRequest.RequestType type, HttpStatusCode status)
    {
        // Only one failure is queued, so a wrong resend would be counted in _received and answered
        // with 200, which leads to the completion callback that fails the test.
        _statuses.Enqueue(status);
        var gaveUp = false;
        var request = new WebRequest(type, "/x") { onError = () => gaveUp = true };
        request.SetCallback<GameOnReturn>(_ => Assert.Fail("a failed request must not complete"));

        _manager.SendWebRequest(request);
        RunUntilIdle();

        Assert.Single(_received);
        Assert.True(gaveUp);
        Assert.StartsWith("Web request Failed after 1", Assert.Single(_device.Errors));
    }

    [Fact]
    public void AGetRecoversWhenARetrySucceeds()
    {
        // The 502 answers the first send only; the retry finds the queue empty and gets 200 with
        // the default body, whose message is "hi".
        _statuses.Enqueue(HttpStatusCode.BadGateway);
        GameOnReturn? reply = null;
        _manager.SendGameOnRequest("test", r => reply = r, "hello world");
        RunUntilIdle();

        Assert.Equal(2, _received.Count);
        Assert.Equal("hi", reply?.Message);
        // AbsoluteUri keeps the escaped space as %20, whereas Uri.ToString would show it as a
        // plain space.
        Assert.Equal("http://api.test/gameOn/test?message=hello%20world", _received[0].RequestUri!.AbsoluteUri);
        Assert.Equal("key-123", _received[0].Headers.GetValues(WebRequest.HEADER_API_KEY).Single());
    }

    /// <summary>
    /// A null value drops the parameter altogether, while an empty string keeps its name with
    /// nothing after the equals sign.
    /// </summary>
    [Fact]
    public void QueryParametersKeepTheirOrderAndSkipNullValues()
    {
        var request = new WebRequest(WebRequest.RequestType.GET, "/p");
        request.AddQueryParam("a", "1");
        request.AddQueryParam("skip", null);
        request.AddQueryParam("b", "2");
        request.AddQueryParam("empty", "");
        Assert.Equal("http://h/p?a=1&b=2&empty=", request.BuildUri("http://h"));
    }

    [Fact]
    public void WithoutABaseUrlNothingIsSentAndTheErrorCallbackRuns()
    {
        _manager.baseUrl = "";
        var gaveUp = false;
        // The request ends before it reaches the handler, yet the caller still hears of it through
        // onError and the device logs the error.
        _manager.SendWebRequest(new WebRequest(WebRequest.RequestType.GET, "/x") { onError = () => gaveUp = true });
        RunUntilIdle();
        Assert.Empty(_received);
        Assert.True(gaveUp);
        Assert.Contains(WebRequestManager.NoBaseUrlError, _device.Errors);
    }

    /// <summary>
    /// Keys are matched by case: "message" fills the property, while "Message" leaves it null just
    /// as a missing key does.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"lower"}""", "lower")]
    [InlineData("""{"Message":"upper"}""", null)]
    [InlineData("""{"other":1}""", null)]
    public void FillFromJsonUsesTheLowerCasedNameOrTheGivenKey(string json, string? expected)
    {
        var reply = new GameOnReturn();
        reply.FillFromJson(ObjectExtensions.ReadJsonObject(json), typeof(GameOnReturn));
        Assert.Equal(expected, reply.Message);
    }

    [Fact]
    public void FillFromJsonConvertsBetweenNumberKindsAndNamedKeys()
    {
        var target = new Typed();
        // The string "42" becomes the int 42 and the whole number 7 becomes the float 7, read from
        // the key "score" rather than from the property's name.
        target.FillFromJson(ObjectExtensions.ReadJsonObject("""{"n":"42","score":7,"ok":true,"plain":1}"""), typeof(Typed));
        Assert.Equal((42, 7f, true, 0), (target.N, target.Points, target.Ok, target.Plain));
    }

    /// <summary>
    /// Steps frames until the manager and the HTTP layer are both idle, for at most 2000 frames.
    /// Both are checked because a request waiting out a retry pause is still active in the manager
    /// while nothing is pending in HTTP.
    /// </summary>
    private void RunUntilIdle(Action? eachFrame = null)
    {
        var ctx = _device.Context;
        for (var frame = 0; frame < 2000 && (_manager.ActiveWebRequests.Count > 0 || ctx.Http.PendingCount > 0); frame++)
        {
            if (ctx.Http.PendingCount > 0)
            {
                // Waits in real time for the answer before stepping, so the number of frames a
                // test takes does not hang on thread timing.
                Assert.True(ctx.Http.WaitForAnswer(TimeSpan.FromSeconds(10)), "the test handler should have answered");
            }
            ctx.Step(FrameStepper.DefaultDelta);
            eachFrame?.Invoke();
        }
        // Fails the test if the loop ended by reaching its frame limit with requests still active.
        Assert.Empty(_manager.ActiveWebRequests);
    }

    private sealed class Typed : IJsonBindable
    {
        [JsonBindable]
        public int N { get; set; }

        [JsonBindable("score")]
        public float Points { get; set; }

        [JsonBindable]
        public bool Ok { get; set; }

        /// <summary>
        /// Has no JsonBindable attribute, so it stays 0 although the JSON holds a "plain" key.
        /// </summary>
        public int Plain { get; set; }
    }

    /// <summary>
    /// Runs the given function during the send and returns a task that is already complete.
    /// </summary>
    private sealed class Handler : HttpMessageHandler
    {
        private readonly Func<HttpRequestMessage, HttpResponseMessage> _answer;

        public Handler(Func<HttpRequestMessage, HttpResponseMessage> answer) => _answer = answer;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(_answer(request));
    }
}
