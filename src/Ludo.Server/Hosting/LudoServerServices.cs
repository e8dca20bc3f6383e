/*
 * Registers the server's services and sets the web server's limits, all from the configuration as
 * it stands when AddLudoServer is called. Settings must therefore be added before the call, as
 * LudoServerHost does with its in-memory collection. The connection string picks the database
 * provider together with a matching ledger writer, and the mail settings pick SMTP or a folder.
 * One NodeLimits value feeds both Kestrel and the WebSocket middleware, so the two agree. Services
 * that a host wants to replace are registered after this returns, where the last registration
 * wins.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Server.Accounts;
using Ludo.Server.Ads;
using Ludo.Server.Attribution;
using Ludo.Server.Chat;
using Ludo.Server.Data;
using Ludo.Server.Facebook;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Leaderboards;
using Ludo.Server.Mail;
using Ludo.Server.Matches;
using Ludo.Server.Options;
using Ludo.Server.Pictures;
using Ludo.Server.Push;
using Ludo.Server.Referrals;
using Ludo.Server.Rooms;
using Ludo.Server.Store;
using Ludo.Server.Wallet;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Ludo.Server.Hosting;

public static class LudoServerServices
{
    /// <summary>Everything the account service needs, read from the builder's configuration.</summary>
    public static WebApplicationBuilder AddLudoServer(this WebApplicationBuilder builder)
    {
        var configuration = builder.Configuration;
        var services = builder.Services;

        services.Configure<AccountOptions>(configuration.GetSection(AccountOptions.Section));
        services.Configure<GameOptions>(configuration.GetSection(GameOptions.Section));
        services.Configure<MailOptions>(configuration.GetSection(MailOptions.Section));
        services.AddTrustedProxies(configuration);
        // Bound by hand rather than through IOptions, because the values are needed during
        // registration, before a service provider exists.
        var limits = configuration.GetSection(NodeLimitsOptions.Section).Get<NodeLimitsOptions>() ?? new NodeLimitsOptions();

        var connectionString = configuration.GetConnectionString(ServerSettings.AccountsConnection);
        // A blank connection string counts as missing, so a server with no database settings runs
        // on the default SQLite file.
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            connectionString = AccountsDatabase.DefaultSqlite();
        }

        if (AccountsDatabase.IsPostgres(connectionString))
        {
            var pooled = AccountsDatabase.WithPoolLimits(connectionString, limits);
            // Callers ask for AccountsDbContext and receive the provider's own subclass. Pooled
            // contexts are reused between scopes, so state kept on a context class beyond what EF
            // Core resets would leak into a later request.
            services.AddDbContextPool<AccountsDbContext, PostgresAccountsDbContext>(o => Quiet(o.UseNpgsql(pooled)));
            services.AddScoped<ILedgerWriter, TransactionLedgerWriter>();
        }
        else
        {
            services.AddDbContextPool<AccountsDbContext, SqliteAccountsDbContext>(o => Quiet(o.UseSqlite(connectionString)));
            // A singleton, unlike the scoped PostgreSQL writer: one instance serves the whole
            // process, so it must not hold a scoped context taken through its constructor.
            services.AddSingleton<ILedgerWriter, GroupCommitLedgerWriter>();
        }

        var mail = configuration.GetSection(MailOptions.Section).Get<MailOptions>() ?? new MailOptions();
        if (string.IsNullOrWhiteSpace(mail.Smtp.Host))
        {
            var outbox = string.IsNullOrWhiteSpace(mail.OutboxDirectory) ? AccountsDatabase.DefaultOutbox() : mail.OutboxDirectory;
            // The path is made absolute once here, so a later change of the working directory does
            // not move the outbox.
            services.AddSingleton<IMailSender>(new OutboxMailSender(Path.GetFullPath(outbox)));
        }
        else
        {
            services.AddSingleton<IMailSender, SmtpMailSender>();
        }

        // Replaces the factory the host registered instead of adding a second one. The inner
        // LoggerFactory is built from the container, so it still gets the configured providers and
        // filter rules.
        services.Replace(ServiceDescriptor.Singleton<ILoggerFactory>(sp => new SecretSafeLoggerFactory(ActivatorUtilities.CreateInstance<LoggerFactory>(sp))));
        // TryAdd leaves a clock registered earlier in place; the wheel numbers below work the same
        // way.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<GameCalendar>();
        services.AddSingleton<PasswordHasher>();
        services.TryAddSingleton<IWheelNumbers, RandomWheelNumbers>();
        services.AddSingleton<SignInThrottle>();
        services.AddScoped<SessionTokens>();
        services.AddScoped<WalletLedger>();
        services.AddScoped<NewAccounts>();
        services.AddLeaderboards();
        services.AddScoped<MatchEntries>();
        services.AddScoped<HeartBacks>();
        services.AddScoped<ReferralTree>();
        services.AddScoped<OneTimeCodeMail>();
        services.AddScoped<AttemptLimits>();
        services.AddSingleton<IMatchResultConfirmation, AttestedMatchResults>();
        services.AddSingleton<StaleRecordsCleanup>();
        // Hands the host the singleton registered above. Registering the type directly would
        // create a second instance, apart from the one other services resolve.
        services.AddHostedService(sp => sp.GetRequiredService<StaleRecordsCleanup>());
        services.AddHeartsStore(configuration);
        services.AddAttribution(configuration);
        services.AddHouseAds(configuration);
        services.AddLudoPictures(configuration);
        services.AddLudoFacebook(configuration);

        services.AddAuthentication(SessionTokenDefaults.Scheme)
            .AddScheme<AuthenticationSchemeOptions, SessionTokenHandler>(SessionTokenDefaults.Scheme, null);
        services.AddAuthorization();

        services.AddProblemDetails();
        services.AddExceptionHandler<UnexpectedErrorHandler>();
        // With these options a ReplyBody with null Data is written as "status" and "msg" alone,
        // with no "data" member. The naming policy covers properties, not dictionary keys, so
        // Reply.Members must supply its keys in their final form.
        services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower;
            o.SerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
        });
        // A URL-encoded form past the count or length limits makes ReadFormAsync throw
        // InvalidDataException, which RequestForm turns into a 400 refusal.
        services.Configure<FormOptions>(o =>
        {
            o.ValueCountLimit = 64;
            o.KeyLengthLimit = 100;
            o.ValueLengthLimit = 4096;
            o.MultipartBodyLengthLimit = limits.MaxRequestBodyBytes;
        });
        // With nothing configured and 20,000 handles, 1,024 are held back, leaving 18,976. A
        // quarter is 4,744, capped to 4,096 connections, and the other three quarters allow 14,232
        // WebSockets.
        var nodeLimits = NodeLimits.For(limits, NodeLimits.ProcessFileHandles());
        services.AddSingleton(nodeLimits);
        services.AddSingleton<WebSocketLimit>();
        LimitConnections(builder.WebHost, limits, nodeLimits);
        builder.AddLudoRealtime();
        builder.AddLudoChat();
        builder.AddLudoPush();
        return builder;
    }

    /// <summary>
    /// EF Core logs a failed command, save or query as an error with the whole exception. A unique key refusing a repeated
    /// credit is the ledger working as meant, a pool with no free connection is overload the reply already says, and
    /// anything unexpected reaches <see cref="UnexpectedErrorHandler"/>, which logs it once. Parameter values stay out of the log: they carry password hashes and token hashes.
    /// </summary>
    private static void Quiet(DbContextOptionsBuilder options) =>
        options.EnableSensitiveDataLogging(false)
            .ConfigureWarnings(w => w.Ignore(CoreEventId.SaveChangesFailed, CoreEventId.QueryIterationFailed,
                RelationalEventId.CommandError, RelationalEventId.ConnectionError));

    /// <summary>Kestrel's own defaults limit no connections at all: a node would accept idle ones until it ran out of file handles.</summary>
    private static void LimitConnections(IWebHostBuilder host, NodeLimitsOptions limits, NodeLimits connections)
    {
        host.ConfigureKestrel(k =>
        {
            k.Limits.MaxConcurrentConnections = connections.MaxConnections;
            // Kestrel counts upgraded connections apart from ordinary ones, so an open HTTP/1.1
            // WebSocket no longer uses up the limit above.
            k.Limits.MaxConcurrentUpgradedConnections = connections.MaxWebSocketConnections;
            k.Limits.RequestHeadersTimeout = limits.RequestHeadersTimeout;
            k.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
            // The five seconds are a grace period: a slow body is cut off for its rate only after
            // that time has passed.
            k.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(5));
            k.Limits.MaxRequestBodySize = limits.MaxRequestBodyBytes;
        });
    }
}
