using System.Collections.Concurrent;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Http;

/// <summary>
/// One device's HTTP: requests run on the thread pool through <see cref="HttpClient"/> and are completed on the
/// main thread by <see cref="Poll"/>, once per frame. Time-outs are measured on the device clock's real time, so a
/// headless test decides them by stepping frames.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly Clock _clock;
    private readonly Logger _log;
    private readonly ConcurrentQueue<(HttpRequest Request, HttpResponse Response)> _finished = new();
    private readonly List<InFlight> _inFlight = new();
    private readonly object _arrival = new();
    /// <summary>
    /// Connections one device opens to one host at once, as browsers do: a party of eight behind one address (a home
    /// router, or several copies on one machine) then stays far inside the content host's per-address bound.
    /// </summary>
    public const int MaxConnectionsPerServer = 6;

    private HttpMessageHandler? _handler;
    private HttpClient? _client;
    private bool _disposed;

    public HttpService(Clock clock, Logger log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Default time-out in real seconds.</summary>
    public double DefaultTimeoutSeconds { get; set; } = 30;

    /// <summary>Requests sent and not yet completed.</summary>
    public int PendingCount => _inFlight.Count;

    /// <summary>Replaces the message handler (tests answer requests in-process); takes effect for later requests.</summary>
    public HttpMessageHandler? Handler
    {
        get => _handler;
        set
        {
            // Dropping the client makes the next Send build one around the new handler.
            _handler = value;
            _client?.Dispose();
            _client = null;
        }
    }

    public HttpRequest Get(string url) => Send(HttpRequest.Get(url));

    public HttpRequest Post(string url, string text, string contentType = "application/json") =>
        Send(HttpRequest.Post(url, text, contentType));

    public HttpRequest Send(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (request.Sent)
        {
            throw new InvalidOperationException("This request was sent already; make a new one.");
        }
        // Set before the address is checked, so a request with a bad address is used up too.
        request.Sent = true;
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(request, new HttpResponse(0, [], $"Not an http(s) address: {request.Url}", false));
            // Poll drops answers that have no entry, so even this instant failure needs one. The
            // maximal deadline keeps it out of the time-out pass, and the caller sees the error at
            // the next Poll, never inside Send.
            _inFlight.Add(new InFlight(request, new CancellationTokenSource(), double.MaxValue));
            return request;
        }
        var cancel = new CancellationTokenSource();
        // In seconds of the device clock: sent at 12.5 with a 30 s time-out, the request expires
        // in the first Poll at 42.5 or later.
        var deadline = _clock.RealTime + (request.TimeoutSeconds ?? DefaultTimeoutSeconds);
        _inFlight.Add(new InFlight(request, cancel, deadline));
        var client = _client ??= CreateClient();
        _ = Task.Run(() => RunAsync(client, request, uri, cancel.Token));
        return request;
    }

    /// <summary>Completes finished and timed-out requests; the device calls it once at the start of every frame.</summary>
    public void Poll()
    {
        // Answers are drained before deadlines are checked, so one already queued wins even if its
        // deadline has passed by this frame.
        while (_finished.TryDequeue(out var done))
        {
            var index = IndexOf(done.Request);
            if (index < 0)
            {
                // Timed out already; the late answer is dropped.
                continue;
            }
            _inFlight[index].Cancel.Dispose();
            // The entry goes before the callback runs, so a Completed handler sees PendingCount
            // without this request and can send another.
            _inFlight.RemoveAt(index);
            Complete(done.Request, done.Response);
        }
        if (_inFlight.Count == 0)
        {
            return;
        }
        var now = _clock.RealTime;
        // Walking backwards keeps the remaining indices valid after RemoveAt, and requests that a
        // Completed handler sends are appended behind the ones still to be visited.
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            var f = _inFlight[i];
            if (now < f.Deadline)
            {
                continue;
            }
            _inFlight.RemoveAt(i);
            f.Cancel.Cancel();
            f.Cancel.Dispose();
            var seconds = f.Request.TimeoutSeconds ?? DefaultTimeoutSeconds;
            Complete(f.Request, new HttpResponse(0, [], $"Request timed out after {seconds:0.##} s", timedOut: true));
        }
    }

    private void Complete(HttpRequest request, HttpResponse response)
    {
        // A throwing Completed handler is logged here, so it does not stop Poll from completing
        // the other requests.
        try
        {
            request.Complete(response);
        }
        catch (Exception ex)
        {
            _log.Exception(ex, $"Completion of {request.Method} {request.Url} failed");
        }
    }

    private int IndexOf(HttpRequest request)
    {
        for (var i = 0; i < _inFlight.Count; i++)
        {
            if (ReferenceEquals(_inFlight[i].Request, request))
            {
                return i;
            }
        }
        return -1;
    }

    private HttpClient CreateClient() =>
        new(_handler ?? new SocketsHttpHandler { MaxConnectionsPerServer = MaxConnectionsPerServer }, disposeHandler: _handler is null)
        {
            // The service's own time-out runs on the device clock.
            Timeout = Timeout.InfiniteTimeSpan,
        };

    private async Task RunAsync(HttpClient client, HttpRequest request, Uri uri, CancellationToken token)
    {
        HttpResponse response;
        try
        {
            using var message = new HttpRequestMessage(request.Method, uri);
            if (request.Body is not null)
            {
                message.Content = new ByteArrayContent(request.Body);
                if (request.ContentType is not null)
                {
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
                }
            }
            foreach (var (name, value) in request.Headers)
            {
                // Request headers refuse names that describe a body, such as Content-Language, so
                // those go to the content instead; without a body they are dropped.
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
                }
            }
            // Returning once the headers are in leaves the body to be streamed by ReadBodyAsync,
            // which is what lets BytesReceived grow.
            using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            var bytes = await ReadBodyAsync(request, answer.Content, token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            // A non-2xx answer keeps its status and body besides the error: 404 gives "HTTP 404
            // Not Found", and TrimEnd removes the trailing space when there is no reason phrase.
            var error = status is >= 200 and < 300 ? null : $"HTTP {status} {answer.ReasonPhrase}".TrimEnd();
            response = new HttpResponse(status, bytes, error, false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Poll or Dispose cancelled this request and removes its entry itself, so there is
            // nothing to report.
            return;
        }
        catch (Exception ex)
        {
            response = new HttpResponse(0, [], ex.InnerException is null ? ex.Message : ex.Message + " (" + ex.InnerException.Message + ")", false);
        }
        Finish(request, response);
    }

    // Streams the body so that a caller can show download progress from BytesReceived while it arrives.
    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, HttpContent content, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        request.ReportExpected(length ?? -1);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // The announced length only sets the starting capacity; an unknown, zero or oversized one
        // starts at 0 and the stream grows as needed.
        using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            request.ReportReceived(buffer.Length);
        }
        return buffer.ToArray();
    }

    private void Finish(HttpRequest request, HttpResponse response)
    {
        // Queueing and pulsing under the lock means an answer cannot slip in unnoticed between
        // WaitForAnswer's empty check and its wait.
        lock (_arrival)
        {
            _finished.Enqueue((request, response));
            Monitor.PulseAll(_arrival);
        }
    }

    /// <summary>
    /// Blocks until an answer is waiting for the next <see cref="Poll"/>, or the wall-clock time-out passes
    /// (tests and tools only: never inside a frame).
    /// </summary>
    public bool WaitForAnswer(TimeSpan timeout)
    {
        // A time-out of zero or less just reports whether an answer is queued now.
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_arrival)
        {
            while (_finished.IsEmpty)
            {
                // Recomputed on each pass, so a wake-up that finds the queue empty does not
                // restart the full wait: woken after 200 of 500 ms, it waits about 300 more.
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_arrival, TimeSpan.FromMilliseconds(left)))
                {
                    return !_finished.IsEmpty;
                }
            }
            return true;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Requests still in flight are cancelled without being completed, so their Completed event
        // does not fire.
        foreach (var f in _inFlight)
        {
            f.Cancel.Cancel();
            f.Cancel.Dispose();
        }
        _inFlight.Clear();
        _client?.Dispose();
    }

    private readonly record struct InFlight(HttpRequest Request, CancellationTokenSource Cancel, double Deadline);
}
