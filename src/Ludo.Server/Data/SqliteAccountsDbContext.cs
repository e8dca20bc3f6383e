/*
 * Gives SQLite its own context type, while the model comes from AccountsDbContext.
 */
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

public sealed class SqliteAccountsDbContext(DbContextOptions<SqliteAccountsDbContext> options) : AccountsDbContext(options);
