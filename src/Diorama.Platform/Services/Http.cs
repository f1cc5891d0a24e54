namespace Diorama.Platform;

/// <summary>The outcome of a finished HTTP request. A request that never got an answer (no connection, name
/// not found, timed out) is a network error; an answer of any status is not.</summary>
public sealed record HttpReply(bool IsNetworkError, int StatusCode, string Text, string Error = "")
{
    public static HttpReply NetworkError(string error) => new(true, 0, "", error);
}

/// <summary>Sends HTTP requests. <see cref="PlatformServices.Http"/> holds the one a host uses; tests put a fake there.</summary>
public interface IHttpClient
{
    /// <summary>Starts a GET with the given request headers. The task completes with the reply; a failure to reach
    /// the server completes it with a network error rather than faulting it.</summary>
    Task<HttpReply> Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers);
}

/// <summary>
/// One GET request that a timed routine waits for (<c>yield return request.Send(client)</c>): it completes
/// asynchronously, and the routine resumes on the main thread in the first frame after the reply came in.
/// </summary>
public sealed class HttpRequest : CustomYield
{
    readonly List<KeyValuePair<string, string>> _headers = new();
    Task<HttpReply>? _task;
    HttpReply? _reply;

    public HttpRequest(string url) { Url = url; }

    public string Url { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    public void SetRequestHeader(string name, string value) => _headers.Add(new(name, value));

    /// <summary>Sends the request through <paramref name="client"/>; returns the request itself to wait on.</summary>
    public HttpRequest Send(IHttpClient client)
    {
        if (_task != null) throw new InvalidOperationException("an HTTP request is sent once");
        try { _task = client.Get(Url, _headers.ToArray()); }
        catch (Exception e) { _reply = HttpReply.NetworkError(e.Message); }
        return this;
    }

    /// <summary>The reply has come in (or the request failed).</summary>
    public bool IsDone => Reply != null;

    /// <summary>The reply once done, else null. A faulted or cancelled task counts as a network error.</summary>
    public HttpReply? Reply
    {
        get
        {
            if (_reply != null || _task == null || !_task.IsCompleted) return _reply;
            _reply = _task.IsCompletedSuccessfully ? _task.Result
                : HttpReply.NetworkError(_task.Exception?.GetBaseException().Message ?? "request cancelled");
            return _reply;
        }
    }

    public bool IsNetworkError => Reply?.IsNetworkError ?? false;
    /// <summary>The body of the reply ("" until done).</summary>
    public string Text => Reply?.Text ?? "";

    public override bool KeepWaiting => (_task != null || _reply != null) && !IsDone;
}

/// <summary>HTTP over the runtime's client, for the desktop. Replies are read as text; failures become network errors.</summary>
public sealed class SystemHttpClient : IHttpClient
{
    static readonly Lazy<System.Net.Http.HttpClient> Shared = new(() => new System.Net.Http.HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    public async Task<HttpReply> Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        try
        {
            using var request = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, url);
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            using var response = await Shared.Value.SendAsync(request).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return new HttpReply(false, (int)response.StatusCode, text);
        }
        catch (Exception e) when (e is System.Net.Http.HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return HttpReply.NetworkError(e.Message);
        }
    }
}
