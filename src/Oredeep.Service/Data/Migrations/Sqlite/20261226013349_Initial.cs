/*
 * Builds the service's SQLite schema: nine tables and their indexes in Up, and their removal in
 * Down. The tables and indexes match what ServiceDb.OnModelCreating configures, and the handlers
 * and the start-up seed rely on its keys and unique indexes to settle races. DatabaseStartup
 * normally makes a new SQLite database from an embedded script, and reaches this class through
 * MigrateAsync when that script fails or the recorded history is incomplete. Accounts is the
 * parent of Orders, Sessions and Wallets, which fixes the order of creation and of dropping.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Oredeep.Service.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Created before the tables that refer to it. Email and Phone are not nullable: a
            // missing one is stored as "", which the filtered indexes below depend on. SQLite does
            // not enforce the maximum lengths, so the limits hold only through the checks made
            // before a row is written. Autoincrement keeps SQLite from giving a deleted account's
            // id to a new one.
            migrationBuilder.CreateTable(
                name: "Accounts",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Email = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    Phone = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    PasswordHash = table.Column<string>(type: "TEXT", nullable: false),
                    ForceLogin = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Accounts", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "ConfigValues",
                columns: table => new
                {
                    Key = table.Column<string>(type: "TEXT", nullable: false),
                    Version = table.Column<int>(type: "INTEGER", nullable: false),
                    Value = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // One row per key, whatever its version. The seed's ON CONFLICT DO NOTHING
                    // meets this key, so a value already present survives each start.
                    table.PrimaryKey("PK_ConfigValues", x => x.Key);
                });

            migrationBuilder.CreateTable(
                name: "FailedLogins",
                columns: table => new
                {
                    Identifier = table.Column<string>(type: "TEXT", nullable: false),
                    Address = table.Column<string>(type: "TEXT", nullable: false),
                    Count = table.Column<int>(type: "INTEGER", nullable: false),
                    LastAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // Failures are counted per pair of identifier and address. Login's upsert
                    // names exactly these two columns as its conflict target, and SQLite refuses
                    // such a statement without a matching key or unique index.
                    table.PrimaryKey("PK_FailedLogins", x => new { x.Identifier, x.Address });
                });

            migrationBuilder.CreateTable(
                name: "Outbox",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    To = table.Column<string>(type: "TEXT", nullable: false),
                    Subject = table.Column<string>(type: "TEXT", nullable: false),
                    Body = table.Column<string>(type: "TEXT", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Outbox", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "SeenSignatures",
                columns: table => new
                {
                    Sign = table.Column<string>(type: "TEXT", nullable: false),
                    ExpiresAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The signature itself is the key, so a second insert of the same one collides
                    // in the database, even when two requests arrive together.
                    table.PrimaryKey("PK_SeenSignatures", x => x.Sign);
                });

            // Codes are tied to an account only by the e-mail text, with no foreign key, so
            // deleting an account does not cascade here and the handler removes them itself. The
            // rising Id also gives their age: the password reset takes the highest one.
            migrationBuilder.CreateTable(
                name: "VerificationCodes",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Email = table.Column<string>(type: "TEXT", nullable: false),
                    CodeHash = table.Column<string>(type: "TEXT", nullable: false),
                    ExpiresAt = table.Column<long>(type: "INTEGER", nullable: false),
                    Attempts = table.Column<int>(type: "INTEGER", nullable: false),
                    Used = table.Column<bool>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_VerificationCodes", x => x.Id);
                });

            // Amount is TEXT because SQLite has no decimal type; compared as text in SQL, "10.0"
            // would sort before "9.0". State holds the number of the OrderState member (Paid is
            // 1), so renumbering the enum would change the meaning of stored orders.
            migrationBuilder.CreateTable(
                name: "Orders",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    OrderId = table.Column<string>(type: "TEXT", nullable: false),
                    PageToken = table.Column<string>(type: "TEXT", nullable: false),
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    ItemType = table.Column<int>(type: "INTEGER", nullable: false),
                    ItemCount = table.Column<int>(type: "INTEGER", nullable: false),
                    Amount = table.Column<decimal>(type: "TEXT", precision: 18, scale: 2, nullable: false),
                    Channel = table.Column<string>(type: "TEXT", nullable: false),
                    State = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    PaidAt = table.Column<long>(type: "INTEGER", nullable: false),
                    ClaimedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Orders", x => x.Id);
                    // Deleting an account deletes its orders in the database, so the account
                    // deletion does not have to load them.
                    table.ForeignKey(
                        name: "FK_Orders_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "Sessions",
                columns: table => new
                {
                    TokenHash = table.Column<string>(type: "TEXT", nullable: false),
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The token's hash is the key, so a session is found from a presented token by
                    // hashing it, with no further index.
                    table.PrimaryKey("PK_Sessions", x => x.TokenHash);
                    table.ForeignKey(
                        name: "FK_Sessions_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "Wallets",
                columns: table => new
                {
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    Gem = table.Column<long>(type: "INTEGER", nullable: false),
                    SignedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // AccountId is both key and foreign key: an account has at most one wallet,
                    // and the wallet can be inserted only once the account has its id. There is no
                    // autoincrement, since the value comes from the account.
                    table.PrimaryKey("PK_Wallets", x => x.AccountId);
                    table.ForeignKey(
                        name: "FK_Wallets_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateIndex(
                name: "IX_Accounts_Email",
                table: "Accounts",
                column: "Email",
                unique: true,
                filter: "\"Email\" <> ''");

            migrationBuilder.CreateIndex(
                name: "IX_Accounts_Phone",
                table: "Accounts",
                column: "Phone",
                unique: true,
                filter: "\"Phone\" <> ''");

            // AccountId comes first, so the index serves a search by account alone or by account
            // and state, but not by state alone. It also covers the foreign key, which therefore
            // has no index of its own.
            migrationBuilder.CreateIndex(
                name: "IX_Orders_AccountId_State",
                table: "Orders",
                columns: new[] { "AccountId", "State" });

            // Unique, so an order id or, by the next index, a page token leads to one order at
            // most.
            migrationBuilder.CreateIndex(
                name: "IX_Orders_OrderId",
                table: "Orders",
                column: "OrderId",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_Orders_PageToken",
                table: "Orders",
                column: "PageToken",
                unique: true);

            // Lets expired signatures be found by time without reading the whole table.
            migrationBuilder.CreateIndex(
                name: "IX_SeenSignatures_ExpiresAt",
                table: "SeenSignatures",
                column: "ExpiresAt");

            // Finds an account's sessions when the cascade deletes them; the primary key only
            // helps with a known token.
            migrationBuilder.CreateIndex(
                name: "IX_Sessions_AccountId",
                table: "Sessions",
                column: "AccountId");

            // Not unique: used and expired codes of an address stay beside its newest one.
            migrationBuilder.CreateIndex(
                name: "IX_VerificationCodes_Email",
                table: "VerificationCodes",
                column: "Email");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Undoing the migration loses all the stored data; the indexes go with their tables.
            migrationBuilder.DropTable(
                name: "ConfigValues");

            migrationBuilder.DropTable(
                name: "FailedLogins");

            migrationBuilder.DropTable(
                name: "Orders");

            migrationBuilder.DropTable(
                name: "Outbox");

            migrationBuilder.DropTable(
                name: "SeenSignatures");

            migrationBuilder.DropTable(
                name: "Sessions");

            migrationBuilder.DropTable(
                name: "VerificationCodes");

            migrationBuilder.DropTable(
                name: "Wallets");

            // Last, because Orders, Sessions and Wallets hold foreign keys to it and have to be
            // gone first.
            migrationBuilder.DropTable(
                name: "Accounts");
        }
    }
}
