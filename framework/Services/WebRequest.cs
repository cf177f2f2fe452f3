using System.Text.Json;
using ZelvoParty.Engine.Http;

namespace ZelvoParty.Framework.Services;

/// <summary>One request to the game API: method, path, query, JSON body, API key header, retries and callbacks.</summary>
public sealed class WebRequest
{
    public const int MAX_RETRY_ATTEMPTS = 3;
    public const string HEADER_API_KEY = "x-api-key";

    public enum RequestType
    {
        GET = 0,
        POST = 1,
    }

    public readonly RequestType requestType;
    public readonly string path;
    public readonly List<string> queryParams = new();
    public readonly Dictionary<string, object?> bodyParams = new();
    public HttpRequest? platformRequest;
    public IRequestCallback? onComplete;
    public Action? onError;
    public int retryAttempts;

    public WebRequest(RequestType requestType, string path)
    {
        this.requestType = requestType;
        this.path = path;
    }

    /// <summary>How many times the request has been sent.</summary>
    public int SendCount => platformRequest is null ? retryAttempts : retryAttempts + 1;

    /// <summary>When a retry is due, in real seconds of the device clock.</summary>
    public double RetryAt { get; internal set; }

    /// <summary>The finished reply, or none while in flight.</summary>
    public HttpResponse? Response => platformRequest?.Response;

    public void AddQueryParam(string name, string? value)
    {
        if (value is not null)
        {
            queryParams.Add(Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(value));
        }
    }

    public void AddBodyParam(string key, object? value) => bodyParams[key] = value;

    public void SetCallback<T>(Action<T> callback)
        where T : IJsonBindable, new() =>
        onComplete = new RequestCallback<T>(callback);

    /// <summary>The address: base URL, path and query text ("?a=1&amp;b=2").</summary>
    public string BuildUri(string baseUrl)
    {
        var query = queryParams.Count == 0 ? "" : "?" + string.Join("&", queryParams);
        return baseUrl + path + query;
    }

    public void SendRequest(HttpService http, string baseUrl, string? apiKey)
    {
        var uri = BuildUri(baseUrl);
        var request = requestType == RequestType.POST
            ? HttpRequest.Post(uri, JsonSerializer.Serialize(bodyParams))
            : HttpRequest.Get(uri);
        if (!string.IsNullOrEmpty(apiKey))
        {
            request.Headers[HEADER_API_KEY] = apiKey;
        }
        platformRequest = http.Send(request);
    }

    public bool IsDone() => platformRequest?.IsDone == true;

    /// <summary>A finished request whose reply is not a success (any 2xx is one).</summary>
    public bool IsError() => platformRequest?.Response is { IsSuccess: false };

    /// <summary>
    /// Only a GET is sent again, and only after a transport failure or a server error: a client error will not change,
    /// and a POST may already have taken effect on the server.
    /// </summary>
    public bool CanRetry()
    {
        var response = platformRequest?.Response;
        var retryable = response is not null && (response.StatusCode == 0 || response.StatusCode >= 500);
        return requestType == RequestType.GET && retryable && retryAttempts < MAX_RETRY_ATTEMPTS;
    }

    public void Retry(HttpService http, string baseUrl, string? apiKey)
    {
        platformRequest = null;
        retryAttempts++;
        SendRequest(http, baseUrl, apiKey);
    }

    /// <summary>Reads the reply into a new object of the callback's type and hands it over; without a callback nothing is read.</summary>
    public void Complete() => onComplete?.Invoke(ObjectExtensions.ReadJsonObject(platformRequest!.Response!.Text));

    public void CompleteWithError(ZelvoParty.Engine.Logging.Logger log)
    {
        onError?.Invoke();
        var response = platformRequest?.Response;
        var reason = response is null ? "not sent" : response.Error ?? $"HTTP {response.StatusCode}";
        log.Error($"Web request Failed after {SendCount} ({reason}): {requestType} {path}");
    }

    /// <summary>A completion callback bound to its reply type.</summary>
    public interface IRequestCallback
    {
        Type ReplyType { get; }

        void Invoke(IReadOnlyDictionary<string, object?> reply);
    }

    private sealed class RequestCallback<T> : IRequestCallback
        where T : IJsonBindable, new()
    {
        private readonly Action<T> _delegateObj;

        public RequestCallback(Action<T> delegateObj)
        {
            _delegateObj = delegateObj;
        }

        public Type ReplyType => typeof(T);

        public void Invoke(IReadOnlyDictionary<string, object?> reply)
        {
            var value = new T();
            value.FillFromJson(reply, typeof(T));
            _delegateObj(value);
        }
    }
}
