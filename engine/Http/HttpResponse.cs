namespace ZelvoParty.Engine.Http;

/// <summary>The outcome of a request: a status and body, or an error (no connection, time-out).</summary>
public sealed class HttpResponse
{
    internal HttpResponse(int statusCode, byte[] bytes, string? error, bool timedOut)
    {
        StatusCode = statusCode;
        Bytes = bytes;
        Error = error;
        TimedOut = timedOut;
    }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; }

    public byte[] Bytes { get; }

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Why it failed (transport error, time-out, or a non-2xx status), or null on success.</summary>
    public string? Error { get; }

    public bool IsSuccess => Error is null && StatusCode is >= 200 and < 300;

    public bool TimedOut { get; }

    private string? _text;
}
