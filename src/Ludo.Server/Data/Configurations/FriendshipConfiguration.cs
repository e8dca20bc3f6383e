/*
 * Maps one-way friendships between two customers; deleting either customer removes the row.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class FriendshipConfiguration : IEntityTypeConfiguration<Friendship>
{
    public void Configure(EntityTypeBuilder<Friendship> builder)
    {
        builder.ToTable("Friendships");

        // The key is what refuses a friend added twice, also when two requests race.
        builder.HasKey(f => new { f.CustomerId, f.FriendId });
        builder.Property(f => f.CustomerId).HasMaxLength(8);
        builder.Property(f => f.FriendId).HasMaxLength(8);
        // The primary key starts with CustomerId, so it does not help a search by FriendId alone.
        // This index does, including when a deleted customer's rows are cascaded.
        builder.HasIndex(f => f.FriendId);
        builder.HasOne<Customer>().WithMany().HasForeignKey(f => f.CustomerId).OnDelete(DeleteBehavior.Cascade);
        builder.HasOne<Customer>().WithMany().HasForeignKey(f => f.FriendId).OnDelete(DeleteBehavior.Cascade);
    }
}
