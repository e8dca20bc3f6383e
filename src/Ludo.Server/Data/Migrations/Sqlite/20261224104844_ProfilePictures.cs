/*
 * Creates the SQLite table that holds players' pictures, with the PNG bytes in the row beside
 * their size, kind and owner. Customers must exist first, and deleting a customer deletes their
 * pictures. Down drops the table and every stored image with it.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Ludo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class ProfilePictures : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Kind is the integer value of PictureKind, 0 for a profile picture and 1 for a screen
            // capture, so renumbering that enum would change the meaning of stored rows. Png is
            // read with the row unless a query selects other columns only.
            migrationBuilder.CreateTable(
                name: "Pictures",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    CustomerId = table.Column<string>(type: "TEXT", maxLength: 8, nullable: false),
                    Kind = table.Column<int>(type: "INTEGER", nullable: false),
                    Width = table.Column<int>(type: "INTEGER", nullable: false),
                    Height = table.Column<int>(type: "INTEGER", nullable: false),
                    Png = table.Column<byte[]>(type: "BLOB", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The Id is text without a database default, so the code that stores a picture
                    // must supply it.
                    table.PrimaryKey("PK_Pictures", x => x.Id);
                    table.ForeignKey(
                        name: "FK_Pictures_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Finds a customer's pictures of one kind, and serves the foreign key through its
            // leading column. It is not unique, so a new upload can be stored while older pictures
            // of that kind remain.
            migrationBuilder.CreateIndex(
                name: "IX_Pictures_CustomerId_Kind",
                table: "Pictures",
                columns: new[] { "CustomerId", "Kind" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "Pictures");
        }
    }
}
