namespace Engine.Web;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not done yet.</summary>
    InProgress = 0,

    /// <summary>The server answered with a status below 400 and, for a GET, a body within the limit.</summary>
    Success = 1,

    /// <summary>
    /// No usable answer: the address was malformed, the host unknown or unreachable, the answer malformed or cut
    /// off, the request aborted, or the time ran out.
    /// </summary>
    ConnectionError = 2,

    /// <summary>
    /// The server answered but the answer is refused: a status of 400 or more, a redirect that is not followed
    /// (see <see cref="WebRequest"/>), or a body past the limit.
    /// </summary>
    ProtocolError = 3,
}
