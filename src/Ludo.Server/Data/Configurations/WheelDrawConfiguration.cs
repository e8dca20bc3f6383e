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
        builder.HasOne<Customer>().WithMany().HasForeignKey(d => d.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
