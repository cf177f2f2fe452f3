using ZelvoParty.Engine.Http;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// Downloads catalog files into the cache a few at a time. Two requests for one file share one download; each
/// failure is logged once and handed to everyone waiting for that file.
/// </summary>
public sealed class CatalogFetcher
{
    private readonly HttpService _http;
    private readonly Logger _log;
    private readonly CatalogCache _cache;
    private readonly Dictionary<string, Download> _byFile = new(StringComparer.Ordinal);
    private readonly Queue<Download> _waiting = new();
    private int _active;

    public CatalogFetcher(HttpService http, Logger log, CatalogCache cache)
    {
        _http = http;
        _log = log;
        _cache = cache;
    }

    public int MaxParallel { get; set; } = 4;

    public double TimeoutSeconds { get; set; } = 30;

    /// <summary>Downloads still queued or running.</summary>
    public int PendingCount => _byFile.Count;

    /// <summary>Fetches the entry's file from the url; <paramref name="done"/> gets null on success or the failure.</summary>
    public void Fetch(CatalogEntry entry, Uri url, Action<string?> done)
    {
        var name = _cache.PathFor(entry);
        if (_byFile.TryGetValue(name, out var running))
        {
            running.Waiters.Add(done);
            return;
        }

        var fetch = new Download(entry, url, name);
        fetch.Waiters.Add(done);
        _byFile[name] = fetch;
        _waiting.Enqueue(fetch);
        Pump();
    }

    /// <summary>Bytes received so far for the entry's file while it downloads, else 0.</summary>
    public long BytesArriving(CatalogEntry entry) =>
        _byFile.TryGetValue(_cache.PathFor(entry), out var fetch) && fetch.Request is { } request
            ? Math.Min(request.BytesReceived, entry.Size)
            : 0;

    private void Pump()
    {
        while (_active < Math.Max(1, MaxParallel) && _waiting.Count > 0)
        {
            var fetch = _waiting.Dequeue();
            _active++;
            var request = HttpRequest.Get(fetch.Url.ToString());
            request.TimeoutSeconds = TimeoutSeconds;
            fetch.Request = request;
            request.Completed += response => Finish(fetch, response);
            _http.Send(request);
        }
    }

    private void Finish(Download fetch, HttpResponse response)
    {
        _active--;
        _byFile.Remove(fetch.FileName);
        string? error = null;
        if (!response.IsSuccess)
        {
            error = response.TimedOut ? "timed out" : response.Error ?? $"HTTP {response.StatusCode}";
        }
        else
        {
            try
            {
                _cache.Store(fetch.Entry, response.Bytes);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error = e is InvalidDataException ? "content does not match the catalog: " + e.Message : "could not be stored: " + e.Message;
            }
        }

        if (error is not null)
        {
            error = $"Catalog download of {fetch.Entry.Key} failed: {error} ({fetch.Url})";
            _log.Error(error);
        }

        foreach (var waiter in fetch.Waiters)
        {
            waiter(error);
        }

        Pump();
    }

    private sealed class Download(CatalogEntry entry, Uri url, string fileName)
    {
        public CatalogEntry Entry { get; } = entry;

        public Uri Url { get; } = url;

        public string FileName { get; } = fileName;

        public List<Action<string?>> Waiters { get; } = [];

        public HttpRequest? Request { get; set; }
    }
}
