/*
 * Adds a settlement outcome to ledger rows and fills it in for match entry fees from the rows that
 * settled them. Wins are marked first and the second update touches only rows still null, so an
 * entry with both a win and a returned heart ends as won.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class MatchEntryOutcome : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Must be nullable: other kinds of entry have no outcome, and a fee with no settlement
            // stays null.
            migrationBuilder.AddColumn<string>(
                name: "Outcome",
                table: "Ledger",
                type: "character varying(16)",
                maxLength: 16,
                nullable: true);

            // Entries settled before the column existed take the outcome their settlements already show.
            migrationBuilder.Sql(
                """
                UPDATE "Ledger" SET "Outcome" = 'won'
                WHERE "Reason" = 'match_entry'
                  AND "Id" IN (SELECT "SettlesEntryId" FROM "Ledger" WHERE "Reason" IN ('win_rewards', 'win_heart', 'game_won'));
                UPDATE "Ledger" SET "Outcome" = 'given_back'
                WHERE "Reason" = 'match_entry' AND "Outcome" IS NULL
                  AND "Id" IN (SELECT "SettlesEntryId" FROM "Ledger" WHERE "Reason" = 'heart_back');
                """);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Discards the stored outcomes; applying Up again restores only those that settlement
            // rows can show.
            migrationBuilder.DropColumn(
                name: "Outcome",
                table: "Ledger");
        }
    }
}
