/*
 * Maps the messages kept for devices to a table whose indexes follow PushStore's queries and whose
 * rows go with their device.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Push.Data;

public sealed class QueuedPushConfiguration : IEntityTypeConfiguration<QueuedPush>
{
    public void Configure(EntityTypeBuilder<QueuedPush> builder)
    {
        builder.ToTable("QueuedPushes");
        builder.HasKey(q => q.Id);
        builder.Property(q => q.DeviceKey).HasMaxLength(64);
        builder.Property(q => q.Sender).HasMaxLength(PushTopics.MaxLength);
        builder.Property(q => q.Title).HasMaxLength(PushMessageLimits.MaxTextLength);
        builder.Property(q => q.Body).HasMaxLength(PushMessageLimits.MaxTextLength);
        // PushStore reads one device's messages in Id order and trims those past the limit by Id.
        builder.HasIndex(q => new { q.DeviceKey, q.Id });
        // ForgetExpiredAsync deletes by age across devices, without a DeviceKey to filter on.
        builder.HasIndex(q => q.QueuedAt);
        builder.HasOne<PushDevice>().WithMany().HasForeignKey(q => q.DeviceKey).OnDelete(DeleteBehavior.Cascade);
    }
}
