namespace Ludo.Server.Http;

/// <summary>
/// Thrown while reading a request that cannot be acted on; <see cref="RefusalFilter"/> turns it into a
/// "fail" reply with this message. Most refusals answer HTTP 200 so that the client shows the message.
/// </summary>
public sealed class RequestRefusedException(string message, int statusCode = StatusCodes.Status200OK) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
