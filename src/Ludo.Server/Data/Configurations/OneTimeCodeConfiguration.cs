/*
 * Maps one-time codes with the normalized email as key, so an address holds at most one code and
 * issuing another has to reuse or replace that row.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class OneTimeCodeConfiguration : IEntityTypeConfiguration<OneTimeCode>
{
    public void Configure(EntityTypeBuilder<OneTimeCode> builder)
    {
        builder.ToTable("OneTimeCodes");
        builder.HasKey(c => c.NormalizedEmail);
        builder.Property(c => c.NormalizedEmail).HasMaxLength(254);
        builder.Property(c => c.CustomerId).HasMaxLength(8);
        builder.Property(c => c.CodeHash).HasMaxLength(64);
        builder.Property(c => c.Salt).HasMaxLength(32);
        builder.Property(c => c.ResetTokenHash).HasMaxLength(64);
        // Deleting the customer also deletes their outstanding code.
        builder.HasOne<Customer>().WithMany().HasForeignKey(c => c.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
