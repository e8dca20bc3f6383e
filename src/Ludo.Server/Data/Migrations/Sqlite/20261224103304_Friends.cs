/*
 * Creates the SQLite tables for friendships and chat blocks, each a set of ordered pairs of
 * customers with a creation time. Both columns of a pair refer to Customers, which must exist
 * first, so deleting either customer removes the pair. The primary keys serve lookups from the
 * first customer, and the extra indexes serve lookups from the second. The two tables do not refer
 * to each other, so Down can drop them in either order.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Friends : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite does not enforce the maxLength of 8 on a TEXT column; it is only recorded in
            // the EF Core model. CreatedAt is stored as text, since SQLite has no date type.
            migrationBuilder.CreateTable(
                name: "ChatBlocks",
                columns: table => new
                {
                    CustomerId = table.Column<string>(type: "TEXT", maxLength: 8, nullable: false),
                    BlockedId = table.Column<string>(type: "TEXT", maxLength: 8, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The order matters: (A, B) says that A blocks B, and (B, A) is a separate
                    // row. Blocking the same customer twice would break the key.
                    table.PrimaryKey("PK_ChatBlocks", x => new { x.CustomerId, x.BlockedId });
                    // Covers the blocked side, so no block is left pointing at a deleted customer.
                    table.ForeignKey(
                        name: "FK_ChatBlocks_Customers_BlockedId",
                        column: x => x.BlockedId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_ChatBlocks_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Shaped like ChatBlocks but kept apart, so a pair can be friends and blocked at once,
            // and removing one row leaves the other.
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    CustomerId = table.Column<string>(type: "TEXT", maxLength: 8, nullable: false),
                    FriendId = table.Column<string>(type: "TEXT", maxLength: 8, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The key treats (A, B) and (B, A) as different rows. A friendship that both
                    // sides should see from their own CustomerId therefore takes two rows, and
                    // ending it means deleting both.
                    table.PrimaryKey("PK_Friendships", x => new { x.CustomerId, x.FriendId });
                    table.ForeignKey(
                        name: "FK_Friendships_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // Together with the key on CustomerId, this clears both directions of a
                    // friendship when either customer is deleted.
                    table.ForeignKey(
                        name: "FK_Friendships_Customers_FriendId",
                        column: x => x.FriendId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // BlockedId is second in the primary key, so finding who blocked a customer, or
            // cascading from that side, would scan the table without this index.
            migrationBuilder.CreateIndex(
                name: "IX_ChatBlocks_BlockedId",
                table: "ChatBlocks",
                column: "BlockedId");

            // Does the same for FriendId, for reverse lookups and the cascade.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_FriendId",
                table: "Friendships",
                column: "FriendId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "ChatBlocks");

            migrationBuilder.DropTable(
                name: "Friendships");
        }
    }
}
