/*
 * Readies the accounts database before the server starts taking requests: it checks the configured
 * root code, brings the schema up to date and inserts the root customer if that id is missing. The
 * code is checked first, so a bad setting stops the start before the database is touched.
 * LudoServerHost awaits this between building the app and starting it, and disposes the app if
 * anything here throws.
 */
using Ludo.Server.Data;
using Ludo.Server.Identity;
using Ludo.Server.Mail;
using Ludo.Server.Options;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Hosting;

public static class AccountsStartup
{
    /// <summary>Creates or migrates the database, switches SQLite to WAL and makes sure the root account exists.</summary>
    public static async Task PrepareAccountsAsync(this WebApplication app, CancellationToken cancellationToken = default)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ludo.Server");
        var rootId = app.Configuration[ServerSettings.DefaultReferralCode];
        if (rootId is null || rootId.Length != CustomerIds.Length)
        {
            throw new InvalidOperationException(
                $"Set '{ServerSettings.DefaultReferralCode}' to the {CustomerIds.Length}-character code of the root account.");
        }

        // The context is registered as scoped, so it is resolved from a scope of its own, which
        // returns it before the start goes on.
        await using (var scope = app.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
            if (db.Database.IsSqlite())
            {
                // SQLite creates a missing file but not a missing folder, so this has to come
                // before MigrateAsync opens the connection.
                AccountsDatabase.EnsureSqliteFolder(db.Database.GetConnectionString()!);
            }

            await db.Database.MigrateAsync(cancellationToken);
            if (db.Database.IsSqlite())
            {
                // The journal mode is stored in the database file, so connections opened later use
                // it too. Under WAL, readers and the writer do not block each other.
                await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", cancellationToken);
                var file = new SqliteConnectionStringBuilder(db.Database.GetConnectionString()).DataSource;
                StartupLog.SqliteDatabase(logger, file);
            }
            else
            {
                StartupLog.PostgresDatabase(logger);
            }

            await EnsureRootAccountAsync(db, rootId, app.Services.GetRequiredService<TimeProvider>(), cancellationToken);
        }

        if (app.Services.GetRequiredService<IMailSender>() is OutboxMailSender outbox)
        {
            StartupLog.MailOutbox(logger, outbox.Directory);
        }
    }

    private static async Task EnsureRootAccountAsync(AccountsDbContext db, string rootId, TimeProvider clock, CancellationToken cancellationToken)
    {
        if (await db.Customers.AnyAsync(c => c.Id == rootId, cancellationToken))
        {
            return;
        }

        db.Customers.Add(new Customer { Id = rootId, FirstName = "Ludo", CreatedAt = clock.GetUtcNow().UtcDateTime });
        // Another insert can land between the check above and this save. A unique violation then
        // means the row exists, which is the result wanted; any other failure still stops the
        // start.
        try
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            // Another server on the same database created it first.
        }
    }
}
