/*
 * Binds the picture limits from configuration and registers the store as scoped, since it works
 * through an injected AccountsDbContext.
 */
namespace Ludo.Server.Pictures;

public static class PictureServices
{
    public static IServiceCollection AddLudoPictures(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<PictureOptions>(configuration.GetSection(PictureOptions.Section));
        services.AddScoped<PictureStore>();
        return services;
    }
}
