CREATE TABLE IF NOT EXISTS "__EFMigrationsHistory" (
    "MigrationId" TEXT NOT NULL CONSTRAINT "PK___EFMigrationsHistory" PRIMARY KEY,
    "ProductVersion" TEXT NOT NULL
);

BEGIN TRANSACTION;
CREATE TABLE "Accounts" (
    "Id" INTEGER NOT NULL CONSTRAINT "PK_Accounts" PRIMARY KEY AUTOINCREMENT,
    "Email" TEXT NOT NULL,
    "Phone" TEXT NOT NULL,
    "PasswordHash" TEXT NOT NULL,
    "ForceLogin" INTEGER NOT NULL,
    "CreatedAt" INTEGER NOT NULL
);

CREATE TABLE "ConfigValues" (
    "Key" TEXT NOT NULL CONSTRAINT "PK_ConfigValues" PRIMARY KEY,
    "Version" INTEGER NOT NULL,
    "Value" TEXT NOT NULL
);

CREATE TABLE "FailedLogins" (
    "Identifier" TEXT NOT NULL,
    "Address" TEXT NOT NULL,
    "Count" INTEGER NOT NULL,
    "LastAt" INTEGER NOT NULL,
    CONSTRAINT "PK_FailedLogins" PRIMARY KEY ("Identifier", "Address")
);

CREATE TABLE "Outbox" (
    "Id" INTEGER NOT NULL CONSTRAINT "PK_Outbox" PRIMARY KEY AUTOINCREMENT,
    "To" TEXT NOT NULL,
    "Subject" TEXT NOT NULL,
    "Body" TEXT NOT NULL,
    "CreatedAt" INTEGER NOT NULL
);

CREATE TABLE "SeenSignatures" (
    "Sign" TEXT NOT NULL CONSTRAINT "PK_SeenSignatures" PRIMARY KEY,
    "ExpiresAt" INTEGER NOT NULL
);

CREATE TABLE "VerificationCodes" (
    "Id" INTEGER NOT NULL CONSTRAINT "PK_VerificationCodes" PRIMARY KEY AUTOINCREMENT,
    "Email" TEXT NOT NULL,
    "CodeHash" TEXT NOT NULL,
    "ExpiresAt" INTEGER NOT NULL,
    "Attempts" INTEGER NOT NULL,
    "Used" INTEGER NOT NULL
);

CREATE TABLE "Orders" (
    "Id" INTEGER NOT NULL CONSTRAINT "PK_Orders" PRIMARY KEY AUTOINCREMENT,
    "OrderId" TEXT NOT NULL,
    "PageToken" TEXT NOT NULL,
    "AccountId" INTEGER NOT NULL,
    "ItemType" INTEGER NOT NULL,
    "ItemCount" INTEGER NOT NULL,
    "Amount" TEXT NOT NULL,
    "Channel" TEXT NOT NULL,
    "State" INTEGER NOT NULL,
    "CreatedAt" INTEGER NOT NULL,
    "PaidAt" INTEGER NOT NULL,
    "ClaimedAt" INTEGER NOT NULL,
    CONSTRAINT "FK_Orders_Accounts_AccountId" FOREIGN KEY ("AccountId") REFERENCES "Accounts" ("Id") ON DELETE CASCADE
);

CREATE TABLE "Sessions" (
    "TokenHash" TEXT NOT NULL CONSTRAINT "PK_Sessions" PRIMARY KEY,
    "AccountId" INTEGER NOT NULL,
    "CreatedAt" INTEGER NOT NULL,
    CONSTRAINT "FK_Sessions_Accounts_AccountId" FOREIGN KEY ("AccountId") REFERENCES "Accounts" ("Id") ON DELETE CASCADE
);

CREATE TABLE "Wallets" (
    "AccountId" INTEGER NOT NULL CONSTRAINT "PK_Wallets" PRIMARY KEY,
    "Gem" INTEGER NOT NULL,
    "SignedAt" INTEGER NOT NULL,
    CONSTRAINT "FK_Wallets_Accounts_AccountId" FOREIGN KEY ("AccountId") REFERENCES "Accounts" ("Id") ON DELETE CASCADE
);

CREATE UNIQUE INDEX "IX_Accounts_Email" ON "Accounts" ("Email") WHERE "Email" <> '';

CREATE UNIQUE INDEX "IX_Accounts_Phone" ON "Accounts" ("Phone") WHERE "Phone" <> '';

CREATE INDEX "IX_Orders_AccountId_State" ON "Orders" ("AccountId", "State");

CREATE UNIQUE INDEX "IX_Orders_OrderId" ON "Orders" ("OrderId");

CREATE UNIQUE INDEX "IX_Orders_PageToken" ON "Orders" ("PageToken");

CREATE INDEX "IX_SeenSignatures_ExpiresAt" ON "SeenSignatures" ("ExpiresAt");

CREATE INDEX "IX_Sessions_AccountId" ON "Sessions" ("AccountId");

CREATE INDEX "IX_VerificationCodes_Email" ON "VerificationCodes" ("Email");

INSERT INTO "__EFMigrationsHistory" ("MigrationId", "ProductVersion")
VALUES ('20261226013349_Initial', '10.0.15');

COMMIT;

