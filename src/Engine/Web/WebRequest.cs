using System.Net.Http;

namespace Engine;

/// <summary>
/// One HTTP request running in the background: a GET of a text document or a POST of a form. Poll
/// <see cref="IsDone"/> from the main thread; once it is true, <see cref="Result"/>, <see cref="ResponseCode"/>,
/// <see cref="Error"/> and <see cref="Text"/> hold the outcome. Dispose it to release it (a running request is cancelled).
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The time a request may take before it ends as a connection error.</summary>
    public const int DefaultTimeoutMilliseconds = 30_000;

    // One client for the process, so connections are pooled; each request has its own time limit.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _cancel;
    private volatile bool _isDone;
    private volatile bool _disposed;

    private WebRequest(int timeoutMilliseconds)
    {
        _cancel = new CancellationTokenSource(timeoutMilliseconds > 0 ? timeoutMilliseconds : DefaultTimeoutMilliseconds);
    }

    /// <summary>True once the request has ended, whatever the outcome.</summary>
    public bool IsDone => _isDone;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until it has.</summary>
    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the answer, or 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed ("HTTP/1.1 404 Not Found", "Request timeout", the connection's failure), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body decoded as text (UTF-8 unless the answer names another charset); empty on failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Starts an HTTP GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        var request = new WebRequest(timeoutMilliseconds);
        request.Start(url, HttpMethod.Get, null, readBody: true);
        return request;
    }

    /// <summary>Starts an HTTP POST of a form (application/x-www-form-urlencoded) to <paramref name="url"/>; the answer's body is not read.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        var request = new WebRequest(timeoutMilliseconds);
        request.Start(url, HttpMethod.Post, new FormUrlEncodedContent(fields), readBody: false);
        return request;
    }

    /// <summary>Cancels the request if it is still running and frees what it holds.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Cancelled first, so a request still running sees a cancelled token and never touches the disposed source.
        _cancel.Cancel();
        _cancel.Dispose();
    }

    private void Start(string url, HttpMethod method, HttpContent? content, bool readBody)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            Finish(WebRequestResult.ConnectionError, 0, "Malformed URL: " + url, "");
            return;
        }
        _ = RunAsync(new HttpRequestMessage(method, address) { Content = content }, readBody, _cancel.Token);
    }

    private async Task RunAsync(HttpRequestMessage message, bool readBody, CancellationToken token)
    {
        // Everything here runs off the main thread; the results become visible when IsDone turns true.
        try
        {
            using (message)
            using (HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                int code = (int)response.StatusCode;
                if (code >= 400)
                {
                    Finish(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd(), "");
                    return;
                }
                string body = readBody ? await response.Content.ReadAsStringAsync(token).ConfigureAwait(false) : "";
                Finish(WebRequestResult.Success, code, null, body);
            }
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, 0, _disposed ? "Request aborted" : "Request timeout", "");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            Finish(WebRequestResult.ConnectionError, 0, e.Message, "");
        }
    }

    private void Finish(WebRequestResult result, int code, string? error, string text)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        Text = text;
        _isDone = true;
    }
}
