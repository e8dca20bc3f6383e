/*
 * Maps AdView to the AdViews table, keyed by the view's own string id rather than by a number the
 * database generates.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class AdViewConfiguration : IEntityTypeConfiguration<AdView>
{
    public void Configure(EntityTypeBuilder<AdView> builder)
    {
        builder.ToTable("AdViews");
        builder.HasKey(v => v.Id);
        builder.Property(v => v.Id).HasMaxLength(32);
        builder.Property(v => v.UnitId).HasMaxLength(64);
        builder.Property(v => v.CreativeId).HasMaxLength(128);
        builder.Property(v => v.Format).HasMaxLength(24);
        builder.Property(v => v.RewardedTo).HasMaxLength(8);
        // Creative comes first, so the index serves a lookup by creative alone or narrowed to a
        // span of serving times.
        builder.HasIndex(v => new { v.CreativeId, v.ServedAt });
    }
}
