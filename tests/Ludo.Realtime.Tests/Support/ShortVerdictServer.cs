using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// The real server with a win report waiting only a moment for an undecided match, so that a refused report is quick to see;
/// its log captured with every room's word on what it refused, dropped or held, for a test to tell what became of a call.
/// </summary>
public sealed class ShortVerdictServer() : RealtimeServer(new Dictionary<string, string?>
{
    ["Realtime:WinVerdictWait"] = "00:00:00.5",
    ["Logging:LogLevel:Ludo.Server.Rooms"] = "Information",
})
{
    public CapturedLog Log { get; } = new();

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<ILoggerProvider>(Log);
}
