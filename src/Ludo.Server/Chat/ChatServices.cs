using Ludo.Realtime.Client.Wire;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authorization;

namespace Ludo.Server.Chat;

/// <summary>
/// The chat service inside the server's host, beside the room service: its hub for the clients, its grains in the same silo,
/// so it runs on every node of the cluster.
/// </summary>
public static class ChatServices
{
    public static WebApplicationBuilder AddLudoChat(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<ChatOptions>(builder.Configuration.GetSection(ChatOptions.Section));
        builder.Services.AddSingleton<ChatConnections>();
        builder.Services.AddSingleton<ChatPushRelay>();
        builder.Services.AddSingleton<ChatBlocks>();
        builder.Services.AddHostedService<ChatSessionWatch>();
        return builder;
    }

    public static WebApplication MapLudoChat(this WebApplication app)
    {
        // Refused before the WebSocket is opened: only signed-in players chat.
        app.MapHub<ChatHub>(ChatHubRoutes.Path).RequireAuthorization(new AuthorizationPolicyBuilder(SessionTokenDefaults.Scheme)
            .RequireAuthenticatedUser()
            .Build());
        return app;
    }
}
