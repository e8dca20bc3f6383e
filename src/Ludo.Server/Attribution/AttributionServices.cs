/*
 * Registers InviteLinks as a singleton, since it holds only options, and Installations per scope,
 * since it holds a database context.
 */
namespace Ludo.Server.Attribution;

public static class AttributionServices
{
    public static IServiceCollection AddAttribution(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<AttributionOptions>(configuration.GetSection(AttributionOptions.Section));
        services.AddSingleton<InviteLinks>();
        services.AddScoped<Installations>();
        return services;
    }
}
