/*
 * Adds a reset token hash to one-time codes and creates the table of attempt slots that limits how
 * often an address may try. The two changes are independent, and Down undoes both.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class RecoveryLimits : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Nullable, so rows already in the table stay valid and simply have no reset token.
            migrationBuilder.AddColumn<string>(
                name: "ResetTokenHash",
                table: "OneTimeCodes",
                type: "character varying(64)",
                maxLength: 64,
                nullable: true);

            migrationBuilder.CreateTable(
                name: "AttemptSlots",
                columns: table => new
                {
                    Address = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: false),
                    Kind = table.Column<string>(type: "character varying(20)", maxLength: 20, nullable: false),
                    Slot = table.Column<int>(type: "integer", nullable: false),
                    TakenAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // The same address and kind can fill several rows, one per slot number, but
                    // each slot exists once.
                    table.PrimaryKey("PK_AttemptSlots", x => new { x.Address, x.Kind, x.Slot });
                });

            // The key cannot find rows by age alone; this index serves searches by TakenAt across
            // addresses.
            migrationBuilder.CreateIndex(
                name: "IX_AttemptSlots_TakenAt",
                table: "AttemptSlots",
                column: "TakenAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Forgets recorded attempts, so counting starts afresh if the migration is applied
            // again.
            migrationBuilder.DropTable(
                name: "AttemptSlots");

            migrationBuilder.DropColumn(
                name: "ResetTokenHash",
                table: "OneTimeCodes");
        }
    }
}
