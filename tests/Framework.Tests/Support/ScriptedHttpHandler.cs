using System.Net;

namespace ZelvoParty.Framework.Tests.Support;

/// <summary>Answers HTTP requests from a table kept in memory, so no request leaves the process; unknown addresses get 404.</summary>
public sealed class ScriptedHttpHandler : HttpMessageHandler
{
    private readonly Dictionary<string, Func<HttpResponseMessage>> _routes = new(StringComparer.Ordinal);
    private readonly List<string> _requests = new();
    private readonly object _gate = new();

    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_gate)
            {
                return _requests.ToArray();
            }
        }
    }

    public void Serve(string url, byte[] body, HttpStatusCode status = HttpStatusCode.OK) =>
        Route(url, () => new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });

    /// <summary>The request fails as a transport error would (no answer at all).</summary>
    public void Refuse(string url) => Route(url, () => throw new HttpRequestException("Connection refused (scripted)"));

    private void Route(string url, Func<HttpResponseMessage> answer)
    {
        lock (_gate)
        {
            _routes[url] = answer;
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.ToString();
        Func<HttpResponseMessage>? answer;
        lock (_gate)
        {
            _requests.Add(url);
            _routes.TryGetValue(url, out answer);
        }
        return Task.FromResult(answer?.Invoke() ?? new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });
    }
}
