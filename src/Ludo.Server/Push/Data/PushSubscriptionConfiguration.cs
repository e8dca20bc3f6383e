/*
 * Maps subscriptions to a table with one row per device and topic, deleted together with the
 * device.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Push.Data;

public sealed class PushSubscriptionConfiguration : IEntityTypeConfiguration<PushSubscription>
{
    public void Configure(EntityTypeBuilder<PushSubscription> builder)
    {
        builder.ToTable("PushSubscriptions");
        // The pair as key lets PushStore.SubscribeAsync treat a unique violation as already
        // subscribed.
        builder.HasKey(s => new { s.DeviceKey, s.Topic });
        builder.Property(s => s.DeviceKey).HasMaxLength(64);
        builder.Property(s => s.Topic).HasMaxLength(PushTopics.MaxLength);
        // SubscribersAsync filters by topic alone, while the key starts with DeviceKey.
        builder.HasIndex(s => s.Topic);
        builder.HasOne<PushDevice>().WithMany().HasForeignKey(s => s.DeviceKey).OnDelete(DeleteBehavior.Cascade);
    }
}
