/*
 * Registers what a node needs to run computer players: checked settings, a credential, the
 * authentication scheme that accepts it, and the host. The host's outgoing connections and the
 * scheme's handler share one credential instance, so even a key made at random at start matches
 * when it comes back to this process.
 */
using Microsoft.AspNetCore.Authentication;

namespace Ludo.Server.ComputerPlayers;

public static class ComputerPlayerServices
{
    /// <summary>The node's computer players: settings "Realtime:ComputerPlayerSpeed", "Realtime:ComputerPlayerLimit", "Realtime:ComputerPlayersPerAccount" and "Realtime:ComputerPlayerKey", the credential they connect with and the host that runs them.</summary>
    public static WebApplicationBuilder AddComputerPlayers(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<ComputerPlayerOptions>()
            .BindConfiguration(ComputerPlayerOptions.Section)
            .Validate(o => o.IsValid, "Realtime:ComputerPlayerSpeed must be a positive number, Realtime:ComputerPlayerLimit and Realtime:ComputerPlayersPerAccount 0 or more.")
            .ValidateOnStart();
        builder.Services.AddSingleton<ComputerPlayerCredential>();
        builder.Services.AddAuthentication()
            .AddScheme<AuthenticationSchemeOptions, ComputerPlayerCredentialHandler>(ComputerPlayerCredential.Scheme, null);
        builder.Services.AddSingleton<ComputerPlayerHost>();
        // Hands the server the singleton registered above, so the instance it starts and stops is
        // the one whose Fill is called.
        builder.Services.AddHostedService(services => services.GetRequiredService<ComputerPlayerHost>());
        return builder;
    }
}
