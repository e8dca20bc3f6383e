using Microsoft.AspNetCore.Diagnostics;

namespace Ludo.Server.Http;

/// <summary>
/// Last line of defence: whatever went wrong, the caller gets the fail shape and never a bare 500.
/// Malformed requests that the framework rejects get 400, anything else 503 ("try again").
/// </summary>
public sealed class UnexpectedErrorHandler(ILogger<UnexpectedErrorHandler> logger) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        var (status, msg) = exception switch
        {
            BadHttpRequestException => (StatusCodes.Status400BadRequest, "The request could not be read."),
            InvalidDataException => (StatusCodes.Status400BadRequest, "The request could not be read."),
            _ => (StatusCodes.Status503ServiceUnavailable, "Something went wrong, try again."),
        };
        if (status == StatusCodes.Status503ServiceUnavailable)
        {
            logger.LogError(exception, "Request {Path} failed", httpContext.Request.Path);
        }

        httpContext.Response.StatusCode = status;
        await httpContext.Response.WriteAsJsonAsync(new ReplyBody(Reply.FailStatus, msg, null), cancellationToken);
        return true;
    }
}
