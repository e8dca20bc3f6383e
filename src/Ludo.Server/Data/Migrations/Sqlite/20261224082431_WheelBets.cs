/*
 * Adds an optional bet to the SQLite WheelDraws table and makes the database hold each player to
 * one uncharged draw. Up deletes the existing uncharged draws before it builds the unique index,
 * which could not be created over duplicates. Down removes the index and columns but cannot bring
 * the deleted draws back.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class WheelBets : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Nullable, so draws already stored stay valid and read as having no bet.
            migrationBuilder.AddColumn<int>(
                name: "BetNumber",
                table: "WheelDraws",
                type: "INTEGER",
                nullable: true);

            migrationBuilder.AddColumn<int>(
                name: "Stake",
                table: "WheelDraws",
                type: "INTEGER",
                nullable: true);

            // Draws that never got their spin were made without a bet and cannot pay; the new index allows one per player.
            migrationBuilder.Sql("DELETE FROM \"WheelDraws\" WHERE \"ChargedEntryId\" IS NULL");

            // The filter leaves charged draws out of the uniqueness check. A player with five
            // charged draws may have one uncharged draw beside them, but a second uncharged insert
            // fails until the first gets its ChargedEntryId.
            migrationBuilder.CreateIndex(
                name: "IX_WheelDraws_Pending",
                table: "WheelDraws",
                column: "CustomerId",
                unique: true,
                filter: "\"ChargedEntryId\" IS NULL");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_WheelDraws_Pending",
                table: "WheelDraws");

            migrationBuilder.DropColumn(
                name: "BetNumber",
                table: "WheelDraws");

            migrationBuilder.DropColumn(
                name: "Stake",
                table: "WheelDraws");
        }
    }
}
