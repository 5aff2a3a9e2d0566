namespace Engine.Web;

/// <summary>
/// Sends requests over the process's one HTTP client and follows redirects by hand: only to http and https, never
/// from https down to http, at most <see cref="MaxRedirects"/> hops, never in a loop. A form post is sent again
/// only for 307 and 308, which keep the method and body; 301, 302 and 303 would turn it into a GET without its form,
/// so they end it as a failure.
/// </summary>
internal static class WebTransport
{
    public const int MaxRedirects = 10;

    // One client for the process, so connections are pooled; each request has its own time limit. Cookies are off
    // so unrelated requests share nothing.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        MaxResponseHeadersLength = 64,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Sends the request and any redirects it earns; the answers are released on every path.</summary>
    public static async Task<WebOutcome> SendAsync(Uri address, KeyValuePair<string, string>[]? form, bool readBody, long maxBodyBytes, CancellationToken token)
    {
        var visited = new HashSet<Uri> { address };
        Uri current = address;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(form == null ? HttpMethod.Get : HttpMethod.Post, current);
            if (form != null)
            {
                message.Content = new FormUrlEncodedContent(form);
            }
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308))
            {
                return await ReadAnswerAsync(response, code, readBody, maxBodyBytes, token).ConfigureAwait(false);
            }
            if (response.Headers.Location is not { } location)
            {
                return WebOutcome.Refused(code, $"HTTP {code} redirect without a usable Location");
            }
            Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
            string? refusal = RefuseRedirect(current, next, code, form != null, hop, visited);
            if (refusal != null)
            {
                return WebOutcome.Refused(code, refusal);
            }
            current = next;
        }
    }

    private static string? RefuseRedirect(Uri from, Uri to, int code, bool isPost, int hop, HashSet<Uri> visited)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
        {
            return "Redirect to a non-HTTP address: " + to.OriginalString;
        }
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
        {
            return "Redirect from https to http refused: " + to.AbsoluteUri;
        }
        if (isPost && code is 301 or 302 or 303)
        {
            return $"Form post redirected with HTTP {code} to {to.AbsoluteUri}; not sent again";
        }
        if (!visited.Add(to))
        {
            return "Redirect loop at " + to.AbsoluteUri;
        }
        return hop >= MaxRedirects ? $"Too many redirects (more than {MaxRedirects})" : null;
    }

    private static async Task<WebOutcome> ReadAnswerAsync(HttpResponseMessage response, int code, bool readBody, long maxBodyBytes, CancellationToken token)
    {
        if (code >= 400)
        {
            return WebOutcome.Refused(code, $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd());
        }
        return readBody
            ? await BoundedBody.ReadTextAsync(response, code, maxBodyBytes, token).ConfigureAwait(false)
            : WebOutcome.Success(code, "");
    }
}
