namespace Tessel.Platform.Net;

public enum HttpResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, reset, cut short, aborted, unreadable file.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and up).</summary>
    ProtocolError,
    /// <summary>The answer arrived but cannot be used: too large, not a decodable image.</summary>
    DataError,
}
