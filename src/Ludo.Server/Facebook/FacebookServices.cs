using Ludo.Server.Options;

namespace Ludo.Server.Facebook;

public static class FacebookServices
{
    public static IServiceCollection AddLudoFacebook(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<FacebookOptions>(configuration.GetSection(FacebookOptions.Section));
        // Its requests carry the app secret and players' tokens in the query: none of them is logged.
        services.AddHttpClient(FacebookTokenCheck.HttpClientName).RemoveAllLoggers();
        services.AddScoped<FacebookTokenCheck>();
        return services;
    }
}
