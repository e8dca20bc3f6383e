namespace Ludo.Server.Hosting;

/// <summary>A server started in-process; disposing it stops it.</summary>
public sealed class RunningLudoServer(WebApplication app, Uri address) : IAsyncDisposable
{
    public WebApplication App { get; } = app;

    /// <summary>The bound address, e.g. http://127.0.0.1:53122/ — the primary service base.</summary>
    public Uri Address { get; } = address;

    /// <summary>The secondary service base (match results).</summary>
    public Uri SecondaryAddress => new(Address, "secondary/");

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
