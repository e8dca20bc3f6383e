/*
 * Maps each installation to one row keyed by its device id.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class AttributedDeviceConfiguration : IEntityTypeConfiguration<AttributedDevice>
{
    public void Configure(EntityTypeBuilder<AttributedDevice> builder)
    {
        builder.ToTable("AttributedDevices");
        builder.HasKey(d => d.DeviceId);
        builder.Property(d => d.DeviceId).HasMaxLength(64);
        builder.Property(d => d.AppId).HasMaxLength(100);
        builder.Property(d => d.ReferrerCode).HasMaxLength(8);
        // Not unique, since one invite can lead to many installations. No foreign key is declared,
        // so a code need not match a customer.
        builder.HasIndex(d => d.ReferrerCode);
    }
}
