/*
 * Entity Framework Core context through which the account data is queried and saved. It takes the
 * non-generic options so that a provider's subclass can pass its own typed ones.
 */
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>The account store. Each database provider has its own subclass and its own migrations.</summary>
public class AccountsDbContext(DbContextOptions options) : DbContext(options)
{
    public DbSet<Customer> Customers => Set<Customer>();
    public DbSet<LedgerEntry> Ledger => Set<LedgerEntry>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<OneTimeCode> OneTimeCodes => Set<OneTimeCode>();
    public DbSet<WheelDraw> WheelDraws => Set<WheelDraw>();
    public DbSet<AttemptSlot> AttemptSlots => Set<AttemptSlot>();
    public DbSet<AttributedDevice> AttributedDevices => Set<AttributedDevice>();
    public DbSet<AdView> AdViews => Set<AdView>();
    public DbSet<LeaderboardStanding> LeaderboardStandings => Set<LeaderboardStanding>();
    public DbSet<StoredPicture> Pictures => Set<StoredPicture>();
    public DbSet<Friendship> Friendships => Set<Friendship>();
    public DbSet<ChatBlock> ChatBlocks => Set<ChatBlock>();

    /// <summary>
    /// Names this base class's assembly, not the running subclass's, so the providers share one set
    /// of entity configurations; a configuration class placed in another assembly is not picked up
    /// here.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder modelBuilder) =>
        modelBuilder.ApplyConfigurationsFromAssembly(typeof(AccountsDbContext).Assembly);
}
