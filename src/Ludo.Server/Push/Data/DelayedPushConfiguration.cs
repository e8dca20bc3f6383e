/*
 * Maps waiting push messages to their table, with column lengths taken from the same limits as
 * topics and message texts, and ties each to the customer who asked for it.
 */
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Push.Data;

public sealed class DelayedPushConfiguration : IEntityTypeConfiguration<DelayedPush>
{
    public void Configure(EntityTypeBuilder<DelayedPush> builder)
    {
        builder.ToTable("DelayedPushes");
        builder.HasKey(d => d.Id);
        builder.Property(d => d.Topic).HasMaxLength(PushTopics.MaxLength);
        builder.Property(d => d.CallerId).HasMaxLength(8);
        builder.Property(d => d.Title).HasMaxLength(PushMessageLimits.MaxTextLength);
        builder.Property(d => d.Body).HasMaxLength(PushMessageLimits.MaxTextLength);
        // Sending time follows from RequestedAt, so due rows can be found without a table scan.
        builder.HasIndex(d => d.RequestedAt);
        // Deleting a customer also deletes their unsent messages.
        builder.HasOne<Customer>().WithMany().HasForeignKey(d => d.CallerId).OnDelete(DeleteBehavior.Cascade);
    }
}
