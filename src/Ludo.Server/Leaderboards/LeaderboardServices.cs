/*
 * Registers the credit counter as a singleton, since it is handed a database context per call, and
 * the reader as scoped, since it keeps one.
 */
namespace Ludo.Server.Leaderboards;

public static class LeaderboardServices
{
    public static IServiceCollection AddLeaderboards(this IServiceCollection services)
    {
        services.AddSingleton<LeaderboardCredits>();
        services.AddScoped<LeaderboardReader>();
        return services;
    }
}
