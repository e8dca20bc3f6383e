/*
 * Creates two independent PostgreSQL tables: one follows each served ad through impression, click,
 * completion and reward, the other keeps one row per device with its install, its opens and an
 * optional referrer. Neither has a foreign key, so their rows do not depend on Customers and
 * outlive a deleted one. For the same reason Up and Down could handle the two tables in either
 * order.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class AdsAndAttribution : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // ServedAt is required while the later timestamps and RewardedTo may be null, so a row
            // can be written when the ad is served and filled in as events arrive. A null means
            // that step has not been recorded.
            migrationBuilder.CreateTable(
                name: "AdViews",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    UnitId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CreativeId = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    Format = table.Column<string>(type: "character varying(24)", maxLength: 24, nullable: false),
                    LengthSeconds = table.Column<double>(type: "double precision", nullable: false),
                    ServedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ImpressionAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    ClickedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    CompletedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    RewardedTo = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: true)
                },
                constraints: table =>
                {
                    // Id is a string that the database does not generate, so the inserting code
                    // must supply a unique one of at most 32 characters.
                    table.PrimaryKey("PK_AdViews", x => x.Id);
                });

            // ReferrerCode is null for a device without a referrer. Opens and LastOpenedAt are
            // required and have no default, so the first insert must set them.
            migrationBuilder.CreateTable(
                name: "AttributedDevices",
                columns: table => new
                {
                    DeviceId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    AppId = table.Column<string>(type: "character varying(100)", maxLength: 100, nullable: false),
                    ReferrerCode = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: true),
                    InstalledAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    LastOpenedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    Opens = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // A device has a single row whatever its AppId, so a repeated install or open
                    // has to update that row.
                    table.PrimaryKey("PK_AttributedDevices", x => x.DeviceId);
                });

            // Finds one creative's views within a range of serving times: CreativeId is matched
            // first, then ServedAt narrows the range.
            migrationBuilder.CreateIndex(
                name: "IX_AdViews_CreativeId_ServedAt",
                table: "AdViews",
                columns: new[] { "CreativeId", "ServedAt" });

            // Finds the devices credited to one referrer. It is not unique, as a code may bring in
            // many devices.
            migrationBuilder.CreateIndex(
                name: "IX_AttributedDevices_ReferrerCode",
                table: "AttributedDevices",
                column: "ReferrerCode");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "AdViews");

            migrationBuilder.DropTable(
                name: "AttributedDevices");
        }
    }
}
