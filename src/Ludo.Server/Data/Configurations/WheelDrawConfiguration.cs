using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class WheelDrawConfiguration : IEntityTypeConfiguration<WheelDraw>
{
    public void Configure(EntityTypeBuilder<WheelDraw> builder)
    {
        builder.ToTable("WheelDraws");
        builder.HasKey(d => d.Id);
        builder.Property(d => d.CustomerId).HasMaxLength(8);
        builder.HasIndex(d => new { d.CustomerId, d.IssuedAt });
        builder.HasIndex(d => d.ChargedEntryId).IsUnique();

        // One draw awaiting its spin per player: asking again answers it rather than drawing until a number suits.
        builder.HasIndex(d => d.CustomerId).IsUnique().HasFilter("\"ChargedEntryId\" IS NULL").HasDatabaseName("IX_WheelDraws_Pending");
        builder.HasOne<Customer>().WithMany().HasForeignKey(d => d.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
