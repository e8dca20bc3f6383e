using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Store;

public static class StoreServices
{
    /// <summary>
    /// The hearts shop. No payment provider can be reached from here, so the shop runs its test-mode provider; a real
    /// provider registers its own <see cref="IPaymentProvider"/> in its place.
    /// </summary>
    public static IServiceCollection AddHeartsStore(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<StoreOptions>(configuration.GetSection(StoreOptions.Section));
        services.AddSingleton(sp =>
        {
            var options = sp.GetRequiredService<IOptions<StoreOptions>>().Value;
            var key = options.NotificationSecret.Length > 0 ? Encoding.UTF8.GetBytes(options.NotificationSecret) : RandomNumberGenerator.GetBytes(32);
            return new PaymentSignature(key, sp.GetRequiredService<TimeProvider>(), options.NotificationTolerance);
        });
        services.AddSingleton<IPaymentProvider>(sp =>
        {
            StoreLog.TestMode(sp.GetRequiredService<ILogger<TestModePaymentProvider>>());
            return new TestModePaymentProvider(sp.GetRequiredService<PaymentSignature>());
        });
        services.AddScoped<PurchaseCredits>();
        return services;
    }
}
