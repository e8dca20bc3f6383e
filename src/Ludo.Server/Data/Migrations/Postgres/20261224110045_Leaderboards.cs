/*
 * Creates the PostgreSQL table of leaderboard totals, one row per customer and period, with an
 * index for each of its two rankings, by wins and by coins won. Customers must exist first, and
 * deleting a customer removes their standings in every period. Down drops the table, and its
 * indexes go with it.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Leaderboards : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "LeaderboardStandings",
                columns: table => new
                {
                    Period = table.Column<string>(type: "character varying(10)", maxLength: 10, nullable: false),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    Wins = table.Column<long>(type: "bigint", nullable: false),
                    CoinsWon = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One row per customer in a period means later results must be added to the
                    // existing row rather than inserted again.
                    table.PrimaryKey("PK_LeaderboardStandings", x => new { x.Period, x.CustomerId });
                    table.ForeignKey(
                        name: "FK_LeaderboardStandings_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // CustomerId comes second in the primary key, so the cascade from Customers needs this
            // separate index.
            migrationBuilder.CreateIndex(
                name: "IX_LeaderboardStandings_CustomerId",
                table: "LeaderboardStandings",
                column: "CustomerId");

            // Within a period the highest CoinsWon comes first and ties go by ascending
            // CustomerId, which gives a stable order. For example, A with 50, B with 70 and C with
            // 70 read as B, C, A.
            migrationBuilder.CreateIndex(
                name: "IX_LeaderboardStandings_Period_CoinsWon_CustomerId",
                table: "LeaderboardStandings",
                columns: new[] { "Period", "CoinsWon", "CustomerId" },
                descending: new[] { false, true, false });

            // The same ordering for Wins. A query has to sort by the same columns in these
            // directions to read the ranking from the index without a sort.
            migrationBuilder.CreateIndex(
                name: "IX_LeaderboardStandings_Period_Wins_CustomerId",
                table: "LeaderboardStandings",
                columns: new[] { "Period", "Wins", "CustomerId" },
                descending: new[] { false, true, false });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "LeaderboardStandings");
        }
    }
}
