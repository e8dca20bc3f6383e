/*
 * Maps accounts to the Customers table, allowing one account per normalized email and linking each
 * account to its referrer in the same table.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class CustomerConfiguration : IEntityTypeConfiguration<Customer>
{
    public void Configure(EntityTypeBuilder<Customer> builder)
    {
        builder.ToTable("Customers");
        builder.HasKey(c => c.Id);
        builder.Property(c => c.Id).HasMaxLength(8);
        builder.Property(c => c.Email).HasMaxLength(254);
        builder.Property(c => c.NormalizedEmail).HasMaxLength(254);
        // PostgreSQL and SQLite treat nulls as distinct in a unique index, so several accounts may
        // have no email.
        builder.HasIndex(c => c.NormalizedEmail).IsUnique();
        builder.Property(c => c.PasswordHash).HasMaxLength(200);
        builder.Property(c => c.FirstName).HasMaxLength(Limits.Name);
        builder.Property(c => c.LastName).HasMaxLength(Limits.Name);
        builder.Property(c => c.Mobile).HasMaxLength(Limits.Mobile);
        builder.Property(c => c.UserImage).HasMaxLength(500);
        builder.Property(c => c.ReferredById).HasMaxLength(8);
        builder.HasIndex(c => c.ReferredById);
        // Restrict stops a customer from being deleted while others still name them as referrer.
        builder.HasOne<Customer>().WithMany().HasForeignKey(c => c.ReferredById).OnDelete(DeleteBehavior.Restrict);
    }
}
