/*
 * Declares the messages PrepareAccountsAsync logs about the chosen database and mail outbox; the
 * logging source generator writes the method bodies, matching placeholders to parameters by name.
 */
namespace Ludo.Server.Hosting;

internal static partial class StartupLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Accounts database: SQLite file {File}")]
    public static partial void SqliteDatabase(ILogger logger, string file);

    [LoggerMessage(Level = LogLevel.Information, Message = "Accounts database: PostgreSQL")]
    public static partial void PostgresDatabase(ILogger logger);

    [LoggerMessage(Level = LogLevel.Information, Message = "SMTP is not configured; mail is written to {Outbox}")]
    public static partial void MailOutbox(ILogger logger, string outbox);
}
