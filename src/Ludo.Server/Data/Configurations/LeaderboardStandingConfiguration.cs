using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Ludo.Server.Data.Configurations;

public sealed class LeaderboardStandingConfiguration : IEntityTypeConfiguration<LeaderboardStanding>
{
    public void Configure(EntityTypeBuilder<LeaderboardStanding> builder)
    {
        builder.ToTable("LeaderboardStandings");
        builder.HasKey(s => new { s.Period, s.CustomerId });
        builder.Property(s => s.Period).HasMaxLength(10);
        builder.Property(s => s.CustomerId).HasMaxLength(8);

        // In the boards' own order, so that the top of a board and the count of those above a score are read off an index.
        builder.HasIndex(s => new { s.Period, s.Wins, s.CustomerId }).IsDescending(false, true, false);
        builder.HasIndex(s => new { s.Period, s.CoinsWon, s.CustomerId }).IsDescending(false, true, false);
        builder.HasOne<Customer>().WithMany().HasForeignKey(s => s.CustomerId).OnDelete(DeleteBehavior.Cascade);
    }
}
