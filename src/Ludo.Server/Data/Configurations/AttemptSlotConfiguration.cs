/*
 * Maps attempt slots to rows identified by address, kind and slot number together.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class AttemptSlotConfiguration : IEntityTypeConfiguration<AttemptSlot>
{
    public void Configure(EntityTypeBuilder<AttemptSlot> builder)
    {
        builder.ToTable("AttemptSlots");
        // Two requests that insert the same slot cannot both succeed, which backs the limit under
        // concurrency.
        builder.HasKey(s => new { s.Address, s.Kind, s.Slot });
        builder.Property(s => s.Address).HasMaxLength(Limits.Email);
        builder.Property(s => s.Kind).HasMaxLength(20);
        builder.HasIndex(s => s.TakenAt);
    }
}
