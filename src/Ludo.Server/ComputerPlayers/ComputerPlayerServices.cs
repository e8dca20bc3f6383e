namespace Ludo.Server.ComputerPlayers;

public static class ComputerPlayerServices
{
    /// <summary>The node's computer players: settings "Realtime:ComputerPlayerSpeed" and "Realtime:ComputerPlayerLimit", and the host that runs them.</summary>
    public static WebApplicationBuilder AddComputerPlayers(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<ComputerPlayerOptions>()
            .BindConfiguration(ComputerPlayerOptions.Section)
            .Validate(o => o.IsValid, "Realtime:ComputerPlayerSpeed must be a positive number and Realtime:ComputerPlayerLimit 0 or more.")
            .ValidateOnStart();
        builder.Services.AddSingleton<ComputerPlayerHost>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ComputerPlayerHost>());
        return builder;
    }
}
