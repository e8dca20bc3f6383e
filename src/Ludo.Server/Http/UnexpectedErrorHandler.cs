using Ludo.Server.Data;
using Microsoft.AspNetCore.Diagnostics;

namespace Ludo.Server.Http;

/// <summary>
/// Last line of defence: whatever went wrong, the caller gets the fail shape and never a bare 500.
/// Malformed requests that the framework rejects get 400, anything else 503 ("try again").
/// </summary>
public sealed class UnexpectedErrorHandler(ILogger<UnexpectedErrorHandler> logger, TimeProvider clock) : IExceptionHandler
{
    private const string RetryAfterSeconds = "2";

    /// <summary>Under overload every request finds the pool empty; one line now and then says so without flooding the log.</summary>
    private static readonly TimeSpan BusyWarningInterval = TimeSpan.FromSeconds(10);

    private long _lastBusyWarningTicks;
    private long _busySinceWarning;

    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        var (status, msg) = exception switch
        {
            BadHttpRequestException => (StatusCodes.Status400BadRequest, "The request could not be read."),
            InvalidDataException => (StatusCodes.Status400BadRequest, "The request could not be read."),
            _ => (StatusCodes.Status503ServiceUnavailable, "Something went wrong, try again."),
        };
        if (DatabaseErrors.IsPoolBusy(exception))
        {
            NoteDatabaseBusy();
            httpContext.Response.Headers.RetryAfter = RetryAfterSeconds;
            msg = "The server is busy, try again in a moment.";
        }
        else if (status == StatusCodes.Status503ServiceUnavailable)
        {
            logger.LogError(exception, "Request {Path} failed", httpContext.Request.Path);
        }

        httpContext.Response.StatusCode = status;
        await httpContext.Response.WriteAsJsonAsync(new ReplyBody(Reply.FailStatus, msg, null), cancellationToken);
        return true;
    }

    private void NoteDatabaseBusy()
    {
        var busy = Interlocked.Increment(ref _busySinceWarning);
        var now = clock.GetUtcNow().UtcTicks;
        var last = Interlocked.Read(ref _lastBusyWarningTicks);
        if (now - last >= BusyWarningInterval.Ticks && Interlocked.CompareExchange(ref _lastBusyWarningTicks, now, last) == last)
        {
            Interlocked.Add(ref _busySinceWarning, -busy);
            logger.LogWarning("{Requests} requests found no free database connection and answered 503; the pool may be too small", busy);
        }
        else
        {
            logger.LogDebug("A request found no free database connection and answered 503");
        }
    }
}
