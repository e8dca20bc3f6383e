/*
 * Maps login sessions, which are stored by token hash and removed with their customer.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class SessionConfiguration : IEntityTypeConfiguration<Session>
{
    public void Configure(EntityTypeBuilder<Session> builder)
    {
        builder.ToTable("Sessions");
        builder.HasKey(s => s.Id);
        builder.Property(s => s.TokenHash).HasMaxLength(64);
        // Makes finding a session by hash an index lookup and guarantees that a hash leads to one
        // session at most.
        builder.HasIndex(s => s.TokenHash).IsUnique();
        builder.Property(s => s.CustomerId).HasMaxLength(8);
        builder.HasIndex(s => s.CustomerId);
        builder.HasOne<Customer>().WithMany().HasForeignKey(s => s.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
