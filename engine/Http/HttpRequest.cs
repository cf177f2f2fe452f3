using System.Text;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Engine.Http;

/// <summary>
/// One GET or POST. Sent with <see cref="HttpService.Send"/>; it completes on the main thread in a frame of its
/// device (<see cref="Completed"/> fires there). A routine can yield it to wait until it is done.
/// </summary>
public sealed class HttpRequest : IRoutineWait
{
    private HttpRequest(HttpMethod method, string url, byte[]? body, string? contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    public byte[]? Body { get; }

    public string? ContentType { get; }

    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Seconds of real time before it gives up; null uses the service's default.</summary>
    public double? TimeoutSeconds { get; set; }

    public bool IsDone => Response is not null;

    /// <summary>Null until done.</summary>
    public HttpResponse? Response { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Body bytes received so far; grows while the answer streams in (readable from the main thread at any time).</summary>
    public long BytesReceived => Interlocked.Read(ref _bytesReceived);

    /// <summary>The body length the server announced, or -1 while unknown.</summary>
    public long ExpectedBytes => Interlocked.Read(ref _expectedBytes);

    /// <summary>Raised once on the main thread when the response (or the failure) is in.</summary>
    public event Action<HttpResponse>? Completed;

    internal bool Sent { get; set; }

    private long _bytesReceived;
    private long _expectedBytes = -1;

    internal void ReportExpected(long bytes) => Interlocked.Exchange(ref _expectedBytes, bytes);

    internal void ReportReceived(long bytes) => Interlocked.Exchange(ref _bytesReceived, bytes);

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url, null, null);

    public static HttpRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new(HttpMethod.Post, url, body ?? throw new ArgumentNullException(nameof(body)), contentType);

    public static HttpRequest Post(string url, string text, string contentType = "application/json") =>
        Post(url, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))), contentType);

    internal void Complete(HttpResponse response)
    {
        if (Response is not null)
        {
            return;
        }
        Response = response;
        Completed?.Invoke(response);
    }
}
