/*
 * Maps registered devices to their table, keyed by token hash, so a token has one row and belongs
 * to one account at a time.
 */
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Push.Data;

public sealed class PushDeviceConfiguration : IEntityTypeConfiguration<PushDevice>
{
    public void Configure(EntityTypeBuilder<PushDevice> builder)
    {
        builder.ToTable("PushDevices");
        builder.HasKey(d => d.TokenHash);
        builder.Property(d => d.TokenHash).HasMaxLength(64);
        builder.Property(d => d.CustomerId).HasMaxLength(8);
        builder.HasIndex(d => d.CustomerId);
        // Deleting a customer removes their devices in the database too.
        builder.HasOne<Customer>().WithMany().HasForeignKey(d => d.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
