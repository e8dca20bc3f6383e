using Ludo.Engine.Routines;

namespace Ludo.Game.Platform.Http;

/// <summary>
/// One request in flight and, once <see cref="IsDone"/>, its outcome. A transport failure and a status of
/// 400 or above both count as a network error. Disposing it releases the request, cancelling it if it is
/// still running.
/// </summary>
public sealed class HttpExchange : IPendingRequest, IDisposable
{
    private readonly CancellationTokenSource _release = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _done;

    public bool IsDone => _done;

    public bool IsNetworkError { get; private set; }

    /// <summary>The HTTP status, 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The transport's description of a failure; empty when there was none.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Cancelled when the request is released before it completes.</summary>
    public CancellationToken Released => _release.Token;

    /// <summary>Completes with the exchange, for hosts that wait off the main loop (tests, tools).</summary>
    public Task Completion => _completion.Task;

    public void Complete(int statusCode, byte[] body)
    {
        StatusCode = statusCode;
        Bytes = body;
        Text = System.Text.Encoding.UTF8.GetString(body);
        if (statusCode >= 400)
        {
            IsNetworkError = true;
            Error = $"HTTP/1.1 {statusCode}";
        }

        _done = true;
        _completion.TrySetResult();
    }

    public void Fail(string error)
    {
        IsNetworkError = true;
        Error = error;
        _done = true;
        _completion.TrySetResult();
    }

    public void Dispose()
    {
        if (!_done)
        {
            _release.Cancel();
        }
    }
}
