namespace Engine.Web;

/// <summary>How one request ended, handed back in one piece so the request publishes it at once.</summary>
internal readonly record struct WebOutcome(WebRequestResult Result, int ResponseCode, string? Error, string Text)
{
    public static WebOutcome Success(int code, string text) => new(WebRequestResult.Success, code, null, text);

    /// <summary>An answer came but cannot be used: the status, a redirect we will not follow, a body past the limit.</summary>
    public static WebOutcome Refused(int code, string error) => new(WebRequestResult.ProtocolError, code, error, "");

    public static WebOutcome NoAnswer(string error) => new(WebRequestResult.ConnectionError, 0, error, "");
}
