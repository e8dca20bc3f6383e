/*
 * Binds the ad settings and registers one shared AdInventory, with AdViews and AdRewards per
 * scope, as both use the database context.
 */
namespace Ludo.Server.Ads;

public static class AdsServices
{
    public static IServiceCollection AddHouseAds(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<AdsOptions>(configuration.GetSection(AdsOptions.Section));
        services.AddSingleton<AdInventory>();
        services.AddScoped<AdViews>();
        services.AddScoped<AdRewards>();
        return services;
    }
}
