namespace Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not done yet.</summary>
    InProgress = 0,

    /// <summary>The server answered with a status below 400.</summary>
    Success = 1,

    /// <summary>No answer: the address was malformed, the host unknown or unreachable, or the time ran out.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError = 3,
}
