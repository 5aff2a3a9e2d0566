namespace Engine.Web;

/// <summary>
/// One HTTP request running in the background: a GET of a text document or a POST of a form. Poll
/// <see cref="IsDone"/> from the main thread; once it is true, <see cref="Result"/>, <see cref="ResponseCode"/>,
/// <see cref="Error"/> and <see cref="Text"/> hold the outcome. Every request ends exactly once, whatever goes
/// wrong. Redirects are followed only to http and https, at most 10 hops; a form post follows only 307 and 308
/// (sent again with its form) and fails on 301, 302 and 303. Dispose it to release it (a running request is
/// cancelled and ends as "Request aborted").
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The time a request may take before it ends as a connection error.</summary>
    public const int DefaultTimeoutMilliseconds = 30_000;

    /// <summary>The largest response body a GET reads (16 MB) unless the caller sets another limit.</summary>
    public const long DefaultMaxBodyBytes = 16 * 1024 * 1024;

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = WebTransport.MaxRedirects;

    private readonly CancellationTokenSource _cancel;
    private int _finished;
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

    /// <summary>The HTTP status of the last answer, or 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>
    /// Why the request failed ("HTTP/1.1 404 Not Found", "Request timeout", "Request aborted", a refused redirect,
    /// "Response body too large: ...", the connection's failure), or null.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body decoded as text (UTF-8 unless the answer names another charset); empty on failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Starts an HTTP GET of <paramref name="url"/>. A body longer than <paramref name="maxBodyBytes"/> (0 or less:
    /// <see cref="DefaultMaxBodyBytes"/>) ends the request as a <see cref="WebRequestResult.ProtocolError"/>.
    /// </summary>
    public static WebRequest Get(string url, int timeoutMilliseconds = DefaultTimeoutMilliseconds, long maxBodyBytes = DefaultMaxBodyBytes)
    {
        var request = new WebRequest(timeoutMilliseconds);
        request.Start(url, null, readBody: true, maxBodyBytes > 0 ? Math.Min(maxBodyBytes, Array.MaxLength - 1) : DefaultMaxBodyBytes);
        return request;
    }

    /// <summary>Starts an HTTP POST of a form (application/x-www-form-urlencoded) to <paramref name="url"/>; the answer's body is not read.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        var request = new WebRequest(timeoutMilliseconds);
        request.Start(url, fields == null ? [] : [.. fields], readBody: false, 0);
        return request;
    }

    /// <summary>Cancels the request if it is still running (it ends at once as "Request aborted") and frees what it holds.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Finish(WebOutcome.NoAnswer("Request aborted"));
        // Cancelled first, so a request still running sees a cancelled token and never touches the disposed source.
        _cancel.Cancel();
        _cancel.Dispose();
    }

    private void Start(string url, KeyValuePair<string, string>[]? form, bool readBody, long maxBodyBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebOutcome.NoAnswer("Malformed URL: " + url));
            return;
        }
        _ = RunAsync(address, form, readBody, maxBodyBytes, _cancel.Token);
    }

    private async Task RunAsync(Uri address, KeyValuePair<string, string>[]? form, bool readBody, long maxBodyBytes, CancellationToken token)
    {
        // Everything here runs off the main thread; the results become visible when IsDone turns true. Any failure
        // at all ends the request, so no caller polls for ever.
        try
        {
            Finish(await WebTransport.SendAsync(address, form, readBody, maxBodyBytes, token).ConfigureAwait(false));
        }
        catch (Exception e)
        {
            Finish(WebOutcome.NoAnswer(ErrorText(e)));
        }
    }

    private string ErrorText(Exception e)
    {
        if (_disposed)
        {
            return "Request aborted";
        }
        if (e is OperationCanceledException)
        {
            return "Request timeout";
        }
        return string.IsNullOrWhiteSpace(e.Message) ? "Request failed: " + e.GetType().Name : e.Message;
    }

    private void Finish(WebOutcome outcome)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0)
        {
            return;
        }
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        Text = outcome.Text;
        _isDone = true;
    }
}
