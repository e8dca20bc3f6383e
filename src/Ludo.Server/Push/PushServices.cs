using Ludo.Realtime.Client.Push;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authorization;

namespace Ludo.Server.Push;

/// <summary>
/// The push service inside the server's host, on the room service's silo: the hub for devices, a grain per topic and per
/// device, and the delayed relay, whose pending messages live in the accounts database (every node shares it and it
/// outlives a restart; Orleans' reminders would need a store of their own for that).
/// </summary>
public static class PushServices
{
    public static WebApplicationBuilder AddLudoPush(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<PushOptions>(builder.Configuration.GetSection(PushOptions.Section));
        builder.Services.AddSingleton<PushNode>();
        builder.Services.AddScoped<PushStore>();
        builder.Services.AddScoped<PushAccess>();
        builder.Services.AddScoped<PushRelay>();
        builder.Services.AddHostedService<DelayedPushSender>();
        return builder;
    }

    public static WebApplication MapLudoPush(this WebApplication app)
    {
        app.MapHub<PushHub>(PushHubRoutes.Path).RequireAuthorization(new AuthorizationPolicyBuilder(SessionTokenDefaults.Scheme)
            .RequireAuthenticatedUser()
            .Build());
        app.MapPushRelayApi();
        return app;
    }
}
