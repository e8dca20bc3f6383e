/*
 * Gives PostgreSQL its own context type, so its options and migrations stay separate from
 * SQLite's.
 */
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

public sealed class PostgresAccountsDbContext(DbContextOptions<PostgresAccountsDbContext> options) : AccountsDbContext(options);
