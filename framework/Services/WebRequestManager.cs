using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// Sends game-API requests and polls them once a frame: a success hands the reply to its callback; a transport
/// failure or server error on a GET is sent again after a growing pause; anything else gives up with the error
/// callback and one logged error.
/// </summary>
public class WebRequestManager : Component
{
    public const float FIRST_RETRY_DELAY = 0.5f;
    public const string NoBaseUrlError = "Web request not sent: the game API's base URL is not set.";

    /// <summary>The game API's address; a deployment setting with no built-in value.</summary>
    public string baseUrl = "";

    /// <summary>The game API's key; a deployment setting with no built-in value.</summary>
    public string? apiKey;

    private readonly List<WebRequest> _activeWebRequests = new();
    private readonly List<WebRequest> _handled = new();

    public IReadOnlyList<WebRequest> ActiveWebRequests => _activeWebRequests;

    public void SendWebRequest(WebRequest request)
    {
        if (string.IsNullOrEmpty(baseUrl))
        {
            Log.Error(NoBaseUrlError);
            request.onError?.Invoke();
            return;
        }
        request.SendRequest(Context.Http, baseUrl, apiKey);
        _activeWebRequests.Add(request);
    }

    public void SendGameOnRequest(string name, Action<GameOnReturn> callback, string message)
    {
        var request = new WebRequest(WebRequest.RequestType.GET, "/gameOn/" + name);
        request.AddQueryParam("message", message);
        request.SetCallback(callback);
        SendWebRequest(request);
    }

    public void Test() => SendGameOnRequest("test", reply => Log.Log("Got Message " + reply.Message), "Message");

    protected override void Update()
    {
        if (_activeWebRequests.Count == 0)
        {
            return;
        }
        _handled.Clear();
        var now = Time.RealTime;
        foreach (var request in _activeWebRequests)
        {
            if (request.IsDone() || (request.platformRequest is null && now >= request.RetryAt))
            {
                _handled.Add(request);
            }
        }
        foreach (var request in _handled)
        {
            _activeWebRequests.Remove(request);
            Handle(request, now);
        }
    }

    private void Handle(WebRequest request, double now)
    {
        if (request.platformRequest is null)
        {
            request.Retry(Context.Http, baseUrl, apiKey);
            _activeWebRequests.Add(request);
            return;
        }
        if (!request.IsError())
        {
            try
            {
                request.Complete();
            }
            catch (Exception ex)
            {
                // A reply that does not fit its type is the server's fault: sending it again would not help.
                Log.Error($"Web request reply could not be read: {ex.Message}");
            }
            return;
        }
        if (!request.CanRetry())
        {
            request.CompleteWithError(Log);
            return;
        }
        // Wait before sending again; the request sits at the end of the list until its retry is due.
        var delay = FIRST_RETRY_DELAY * Math.Pow(2, request.retryAttempts);
        request.RetryAt = now + delay;
        request.platformRequest = null;
        _activeWebRequests.Add(request);
    }
}
