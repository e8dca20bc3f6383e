using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Mail;
using Ludo.Server.Matches;
using Ludo.Server.Options;
using Ludo.Server.Referrals;
using Ludo.Server.Rooms;
using Ludo.Server.Wallet;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Ludo.Server.Hosting;

public static class LudoServerServices
{
    private const long MaxRequestBytes = 64 * 1024;

    /// <summary>Everything the account service needs, read from the builder's configuration.</summary>
    public static WebApplicationBuilder AddLudoServer(this WebApplicationBuilder builder)
    {
        var configuration = builder.Configuration;
        var services = builder.Services;

        services.Configure<AccountOptions>(configuration.GetSection(AccountOptions.Section));
        services.Configure<GameOptions>(configuration.GetSection(GameOptions.Section));
        services.Configure<MailOptions>(configuration.GetSection(MailOptions.Section));
        services.AddTrustedProxies(configuration);

        var connectionString = configuration.GetConnectionString(ServerSettings.AccountsConnection);
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            connectionString = AccountsDatabase.DefaultSqlite();
        }

        if (AccountsDatabase.IsPostgres(connectionString))
        {
            services.AddDbContext<AccountsDbContext, PostgresAccountsDbContext>(o => o.UseNpgsql(connectionString));
        }
        else
        {
            services.AddDbContext<AccountsDbContext, SqliteAccountsDbContext>(o => o.UseSqlite(connectionString));
        }

        var mail = configuration.GetSection(MailOptions.Section).Get<MailOptions>() ?? new MailOptions();
        if (string.IsNullOrWhiteSpace(mail.Smtp.Host))
        {
            var outbox = string.IsNullOrWhiteSpace(mail.OutboxDirectory) ? AccountsDatabase.DefaultOutbox() : mail.OutboxDirectory;
            services.AddSingleton<IMailSender>(new OutboxMailSender(Path.GetFullPath(outbox)));
        }
        else
        {
            services.AddSingleton<IMailSender, SmtpMailSender>();
        }

        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<GameCalendar>();
        services.AddSingleton<PasswordHasher>();
        services.TryAddSingleton<IWheelNumbers, RandomWheelNumbers>();
        services.AddSingleton<SignInThrottle>();
        services.AddScoped<SessionTokens>();
        services.AddScoped<WalletLedger>();
        services.AddScoped<MatchEntries>();
        services.AddScoped<ReferralTree>();
        services.AddScoped<OneTimeCodeMail>();
        services.AddScoped<AttemptLimits>();
        services.AddSingleton<IMatchResultConfirmation, AttestedMatchResults>();

        services.AddAuthentication(SessionTokenDefaults.Scheme)
            .AddScheme<AuthenticationSchemeOptions, SessionTokenHandler>(SessionTokenDefaults.Scheme, null);
        services.AddAuthorization();

        services.AddProblemDetails();
        services.AddExceptionHandler<UnexpectedErrorHandler>();
        services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower;
            o.SerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
        });
        services.Configure<FormOptions>(o =>
        {
            o.ValueCountLimit = 64;
            o.KeyLengthLimit = 100;
            o.ValueLengthLimit = 4096;
            o.MultipartBodyLengthLimit = MaxRequestBytes;
        });
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxRequestBytes);
        builder.AddLudoRealtime();
        return builder;
    }
}
