/*
 * Creates the first PostgreSQL tables: accounts, their wallet ledger, one-time codes, sessions and
 * wheel draws. Up makes Customers first because the other four tables have foreign keys to it, and
 * adds the indexes after the tables. Down removes the four dependent tables before Customers. EF
 * Core records an applied migration in its history table and does not run it again, so a later
 * schema change needs a migration of its own.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class InitialAccounts : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The wallet and counter columns are required and have no database default, so an
            // insert must give each a value; EF Core sends the entity's 0 for a new account.
            // PostgreSQL rejects a string longer than its column instead of cutting it short, so
            // lengths have to be checked before saving.
            migrationBuilder.CreateTable(
                name: "Customers",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    Email = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    NormalizedEmail = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    PasswordHash = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: true),
                    FirstName = table.Column<string>(type: "character varying(50)", maxLength: 50, nullable: false),
                    LastName = table.Column<string>(type: "character varying(50)", maxLength: 50, nullable: false),
                    Mobile = table.Column<string>(type: "character varying(20)", maxLength: 20, nullable: false),
                    UserImage = table.Column<string>(type: "character varying(500)", maxLength: 500, nullable: false),
                    ReferredById = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: true),
                    Hearts = table.Column<long>(type: "bigint", nullable: false),
                    Coins = table.Column<long>(type: "bigint", nullable: false),
                    Balance = table.Column<long>(type: "bigint", nullable: false),
                    Spins = table.Column<long>(type: "bigint", nullable: false),
                    PendingRewards = table.Column<long>(type: "bigint", nullable: false),
                    ReferralRewards = table.Column<long>(type: "bigint", nullable: false),
                    WinRewards = table.Column<long>(type: "bigint", nullable: false),
                    VideoRewards = table.Column<long>(type: "bigint", nullable: false),
                    DailyBonus = table.Column<long>(type: "bigint", nullable: false),
                    MatchesPlayed = table.Column<long>(type: "bigint", nullable: false),
                    GamesWon = table.Column<long>(type: "bigint", nullable: false),
                    SpinBonusTime = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Customers", x => x.Id);
                    // The table refers to itself: a ReferredById that is not null must name an
                    // existing customer. If B was referred by A, deleting A fails until B is gone
                    // or points elsewhere.
                    table.ForeignKey(
                        name: "FK_Customers_Customers_ReferredById",
                        column: x => x.ReferredById,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                });

            // The amount columns mirror wallet columns of Customers, so one row can record a
            // change to several of them at once, with 0 for those it leaves alone.
            // IdentityByDefaultColumn lets PostgreSQL number the rows when an insert gives no Id.
            // Numbers used by a rolled-back insert are not reused, so gaps are normal.
            migrationBuilder.CreateTable(
                name: "Ledger",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    Reason = table.Column<string>(type: "character varying(40)", maxLength: 40, nullable: false),
                    Key = table.Column<string>(type: "character varying(120)", maxLength: 120, nullable: true),
                    SettlesEntryId = table.Column<long>(type: "bigint", nullable: true),
                    Hearts = table.Column<long>(type: "bigint", nullable: false),
                    Coins = table.Column<long>(type: "bigint", nullable: false),
                    Balance = table.Column<long>(type: "bigint", nullable: false),
                    Spins = table.Column<long>(type: "bigint", nullable: false),
                    PendingRewards = table.Column<long>(type: "bigint", nullable: false),
                    ReferralRewards = table.Column<long>(type: "bigint", nullable: false),
                    WinRewards = table.Column<long>(type: "bigint", nullable: false),
                    DailyBonus = table.Column<long>(type: "bigint", nullable: false),
                    MatchesPlayed = table.Column<long>(type: "bigint", nullable: false),
                    GamesWon = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Ledger", x => x.Id);
                    // Unlike the other dependent tables, the ledger does not cascade: its rows
                    // block the deletion of their customer, so wallet history cannot vanish along
                    // with an account.
                    table.ForeignKey(
                        name: "FK_Ledger_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                });

            // Only the code's hash and its salt are stored, so the code cannot be read back from
            // the table. VerifiedAt stays null until a code has been verified.
            migrationBuilder.CreateTable(
                name: "OneTimeCodes",
                columns: table => new
                {
                    NormalizedEmail = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: false),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    CodeHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Salt = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    IssuedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    Attempts = table.Column<int>(type: "integer", nullable: false),
                    VerifiedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // The address is the key, not the customer, so a second insert for the same
                    // address fails while the earlier row exists.
                    table.PrimaryKey("PK_OneTimeCodes", x => x.NormalizedEmail);
                    table.ForeignKey(
                        name: "FK_OneTimeCodes_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // A row whose ExpiresAt has passed stays in the table until something deletes it; the
            // database does not enforce expiry, so readers must compare the time themselves.
            migrationBuilder.CreateTable(
                name: "Sessions",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    TokenHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Sessions", x => x.Id);
                    // Deleting a customer ends their sessions in the same statement, leaving no
                    // token hash that points to a missing account.
                    table.ForeignKey(
                        name: "FK_Sessions_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // ChargedEntryId is null while a draw awaits its spin and then holds the id of the
            // ledger entry that charged it. It has no foreign key, so the database does not check
            // that the entry exists.
            migrationBuilder.CreateTable(
                name: "WheelDraws",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    Number = table.Column<int>(type: "integer", nullable: false),
                    IssuedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ChargedEntryId = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_WheelDraws", x => x.Id);
                    table.ForeignKey(
                        name: "FK_WheelDraws_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Enforces one account per normalized address even when two registrations race; the
            // later insert fails with a unique violation. Null addresses do not conflict.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_NormalizedEmail",
                table: "Customers",
                column: "NormalizedEmail",
                unique: true);

            // PostgreSQL does not index a referencing column by itself. This index serves finding
            // the accounts a customer referred, and the check that Restrict makes on deletion.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_ReferredById",
                table: "Customers",
                column: "ReferredById");

            // Equality on customer and reason followed by a range or sort on time fits this column
            // order, for example one player's entries of one reason since a given moment.
            migrationBuilder.CreateIndex(
                name: "IX_Ledger_CustomerId_Reason_CreatedAt",
                table: "Ledger",
                columns: new[] { "CustomerId", "Reason", "CreatedAt" });

            // The second insert with the same key fails, which makes a keyed credit happen once.
            // Entries without a key are stored as null and are not limited.
            migrationBuilder.CreateIndex(
                name: "IX_Ledger_Key",
                table: "Ledger",
                column: "Key",
                unique: true);

            // Two different reasons may settle the same entry, but the same reason may not do so
            // twice: entry 7 can have one win_rewards row and one win_heart row, and a second
            // win_rewards row for 7 is refused.
            migrationBuilder.CreateIndex(
                name: "IX_Ledger_Reason_SettlesEntryId",
                table: "Ledger",
                columns: new[] { "Reason", "SettlesEntryId" },
                unique: true);

            // The primary key covers only the address, so this index is what finds a customer's
            // codes when the cascade runs.
            migrationBuilder.CreateIndex(
                name: "IX_OneTimeCodes_CustomerId",
                table: "OneTimeCodes",
                column: "CustomerId");

            migrationBuilder.CreateIndex(
                name: "IX_Sessions_CustomerId",
                table: "Sessions",
                column: "CustomerId");

            // A request presents a token rather than a session id, so the hash needs its own
            // index; uniqueness keeps one hash from matching two sessions.
            migrationBuilder.CreateIndex(
                name: "IX_Sessions_TokenHash",
                table: "Sessions",
                column: "TokenHash",
                unique: true);

            // One ledger charge can pay for one draw only. Draws not yet charged hold null and do
            // not conflict with each other here.
            migrationBuilder.CreateIndex(
                name: "IX_WheelDraws_ChargedEntryId",
                table: "WheelDraws",
                column: "ChargedEntryId",
                unique: true);

            // Serves a player's draws in order of issue, and through its leading column also the
            // cascade from Customers.
            migrationBuilder.CreateIndex(
                name: "IX_WheelDraws_CustomerId_IssuedAt",
                table: "WheelDraws",
                columns: new[] { "CustomerId", "IssuedAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // These four tables do not refer to one another, so their order among themselves is
            // free. Dropping a table also drops its indexes, and all its rows are lost.
            migrationBuilder.DropTable(
                name: "Ledger");

            migrationBuilder.DropTable(
                name: "OneTimeCodes");

            migrationBuilder.DropTable(
                name: "Sessions");

            migrationBuilder.DropTable(
                name: "WheelDraws");

            // Comes last because PostgreSQL refuses to drop a table that foreign keys in other
            // tables still reference.
            migrationBuilder.DropTable(
                name: "Customers");
        }
    }
}
