/*
 * Maps chat blocks as ordered pairs of customers: A blocking B and B blocking A are two rows, and
 * neither can be stored twice.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class ChatBlockConfiguration : IEntityTypeConfiguration<ChatBlock>
{
    public void Configure(EntityTypeBuilder<ChatBlock> builder)
    {
        builder.ToTable("ChatBlocks");
        builder.HasKey(b => new { b.CustomerId, b.BlockedId });
        builder.Property(b => b.CustomerId).HasMaxLength(8);
        builder.Property(b => b.BlockedId).HasMaxLength(8);
        builder.HasOne<Customer>().WithMany().HasForeignKey(b => b.CustomerId).OnDelete(DeleteBehavior.Cascade);
        // With both keys cascading, deleting either customer removes the block.
        builder.HasOne<Customer>().WithMany().HasForeignKey(b => b.BlockedId).OnDelete(DeleteBehavior.Cascade);
    }
}
