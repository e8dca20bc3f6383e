/*
 * Creates the PostgreSQL tables for push messages: devices keyed by a token hash, the topics each
 * device subscribes to, pushes queued per device and delayed pushes addressed to a topic. Up
 * creates PushDevices before PushSubscriptions and QueuedPushes because their foreign keys point
 * at it, and adds the secondary indexes last. The Customers table must exist beforehand, since
 * DelayedPushes and PushDevices refer to it. Deletes cascade from a customer to their devices and
 * on to each device's subscriptions and queued pushes. Down drops the same tables, dependents
 * before PushDevices.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Ludo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class PushMessages : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Topic has no foreign key, so a row can name a topic that no device subscribes to.
            // ClaimedUntil may be null, so a row can be stored without a claim. Title and Body are
            // optional but DataJson is required, which lets a push carry data alone.
            migrationBuilder.CreateTable(
                name: "DelayedPushes",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Topic = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CallerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    Title = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true),
                    Body = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true),
                    DataJson = table.Column<string>(type: "text", nullable: false),
                    RequestedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ClaimedUntil = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // The identity is "by default": PostgreSQL numbers the row when the insert
                    // gives no Id, but accepts an explicit one without advancing its sequence.
                    table.PrimaryKey("PK_DelayedPushes", x => x.Id);
                    // Deleting a customer also deletes the delayed pushes that carry their id as
                    // caller, claimed or not.
                    table.ForeignKey(
                        name: "FK_DelayedPushes_Customers_CallerId",
                        column: x => x.CallerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Both timestamps are required and have no database default, so the insert that
            // registers a device must set LastSeenAt as well as RegisteredAt.
            migrationBuilder.CreateTable(
                name: "PushDevices",
                columns: table => new
                {
                    TokenHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CustomerId = table.Column<string>(type: "character varying(8)", maxLength: 8, nullable: false),
                    RegisteredAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    LastSeenAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // With the hash as the key, a token belongs to one customer at a time. If the
                    // same token turns up for another customer, the existing row has to change,
                    // because a second insert would break the key. A customer may still own
                    // several devices.
                    table.PrimaryKey("PK_PushDevices", x => x.TokenHash);
                    // This cascade is the first of two steps: the device rows it removes take
                    // their subscriptions and queued pushes with them.
                    table.ForeignKey(
                        name: "FK_PushDevices_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // A row is only the pair itself, so subscribing is an insert and unsubscribing a
            // delete, with no state to update.
            migrationBuilder.CreateTable(
                name: "PushSubscriptions",
                columns: table => new
                {
                    DeviceKey = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Topic = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false)
                },
                constraints: table =>
                {
                    // A device can hold a topic only once, while many devices can share it: (d1,
                    // t1), (d1, t2) and (d2, t1) fit together, but a second (d1, t1) is refused.
                    // DeviceKey leads, so this index also finds the topics of one device.
                    table.PrimaryKey("PK_PushSubscriptions", x => new { x.DeviceKey, x.Topic });
                    // DeviceKey holds the TokenHash of a device under another name. Both are 64
                    // characters wide and must stay in step if either changes.
                    table.ForeignKey(
                        name: "FK_PushSubscriptions_PushDevices_DeviceKey",
                        column: x => x.DeviceKey,
                        principalTable: "PushDevices",
                        principalColumn: "TokenHash",
                        onDelete: ReferentialAction.Cascade);
                });

            // Each row names one device, so a push meant for three devices takes three rows, each
            // with its own copy of the text and data.
            migrationBuilder.CreateTable(
                name: "QueuedPushes",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    DeviceKey = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Sender = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Title = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true),
                    Body = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true),
                    DataJson = table.Column<string>(type: "text", nullable: false),
                    QueuedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_QueuedPushes", x => x.Id);
                    // A push can be queued only for a registered device, and removing the device
                    // discards what was still waiting for it.
                    table.ForeignKey(
                        name: "FK_QueuedPushes_PushDevices_DeviceKey",
                        column: x => x.DeviceKey,
                        principalTable: "PushDevices",
                        principalColumn: "TokenHash",
                        onDelete: ReferentialAction.Cascade);
                });

            // PostgreSQL does not index foreign key columns by itself; without this index,
            // deleting a customer would scan the whole table for rows to cascade to.
            migrationBuilder.CreateIndex(
                name: "IX_DelayedPushes_CallerId",
                table: "DelayedPushes",
                column: "CallerId");

            // Lets rows be picked by age, oldest first, without sorting the table.
            migrationBuilder.CreateIndex(
                name: "IX_DelayedPushes_RequestedAt",
                table: "DelayedPushes",
                column: "RequestedAt");

            // Serves both the lookup of a customer's devices and the cascade from Customers.
            migrationBuilder.CreateIndex(
                name: "IX_PushDevices_CustomerId",
                table: "PushDevices",
                column: "CustomerId");

            // The primary key starts with DeviceKey and so cannot efficiently answer which devices
            // follow a topic; this index does.
            migrationBuilder.CreateIndex(
                name: "IX_PushSubscriptions_Topic",
                table: "PushSubscriptions",
                column: "Topic");

            // Reads one device's queue in Id order straight from the index. As DeviceKey comes
            // first, it also serves the foreign key, which needs no index of its own.
            migrationBuilder.CreateIndex(
                name: "IX_QueuedPushes_DeviceKey_Id",
                table: "QueuedPushes",
                columns: new[] { "DeviceKey", "Id" });

            // Finds rows by age across all devices, which the index led by DeviceKey cannot do.
            migrationBuilder.CreateIndex(
                name: "IX_QueuedPushes_QueuedAt",
                table: "QueuedPushes",
                column: "QueuedAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "DelayedPushes");

            migrationBuilder.DropTable(
                name: "PushSubscriptions");

            migrationBuilder.DropTable(
                name: "QueuedPushes");

            // Must come after PushSubscriptions and QueuedPushes are gone, because PostgreSQL
            // refuses to drop a table that foreign keys still refer to.
            migrationBuilder.DropTable(
                name: "PushDevices");
        }
    }
}
