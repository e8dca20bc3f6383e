/*
 * Maps wallet changes to the Ledger table, whose unique indexes refuse a repeated credit.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class LedgerEntryConfiguration : IEntityTypeConfiguration<LedgerEntry>
{
    public void Configure(EntityTypeBuilder<LedgerEntry> builder)
    {
        builder.ToTable("Ledger");
        builder.HasKey(e => e.Id);
        builder.Property(e => e.CustomerId).HasMaxLength(8);
        builder.Property(e => e.Reason).HasMaxLength(40);
        builder.Property(e => e.Key).HasMaxLength(120);
        builder.Property(e => e.Outcome).HasMaxLength(16);
        builder.HasIndex(e => e.Key).IsUnique();
        // An entry can be settled once per reason. Rows with a null SettlesEntryId do not collide,
        // so unrelated entries may share a reason.
        builder.HasIndex(e => new { e.Reason, e.SettlesEntryId }).IsUnique();
        builder.HasIndex(e => new { e.CustomerId, e.Reason, e.CreatedAt });
        // Restrict keeps a customer with ledger rows from being deleted.
        builder.HasOne<Customer>().WithMany().HasForeignKey(e => e.CustomerId).OnDelete(DeleteBehavior.Restrict);
    }
}
