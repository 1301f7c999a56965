using Dapper;
using Npgsql;

namespace Backend.Server;

/// <summary>
/// The server's tables, made and brought up to date by the server itself when it starts. Each step runs once,
/// in order, and is recorded in schema_version; all pending steps run in one transaction under an advisory lock,
/// so two servers starting together do not both apply them and a failed step leaves nothing behind. A database
/// whose schema is newer than this server knows is refused.
/// Every column's range is checked by the database too, so a fault in the server cannot store what the rules
/// refuse. Ids are compared byte by byte (collation "C"), the order the ranking sorts them in.
/// </summary>
static class Schema
{
    /// <summary>The advisory lock key of the migration (any fixed number; "MGBK").</summary>
    const long LockKey = 0x4D47424B;

    static readonly string[] Steps =
    [
        // 1: the first schema.
        """
        CREATE TABLE accounts (
            id text COLLATE "C" PRIMARY KEY CHECK (id ~ '^[0-9A-F]{16}$'),
            device_key bytea UNIQUE CHECK (octet_length(device_key) = 32),
            secret_hash bytea CHECK (octet_length(secret_hash) = 32),
            display_name text COLLATE "C" CHECK (char_length(display_name) BETWEEN 1 AND 20
                AND display_name ~ '^[0-9A-Za-z _]+$' AND display_name = btrim(display_name)),
            name_key text COLLATE "C" CHECK (name_key = lower(display_name)),
            computer boolean NOT NULL DEFAULT false,
            created_at timestamptz NOT NULL,
            CHECK ((display_name IS NULL) = (name_key IS NULL)),
            CHECK (computer OR (device_key IS NOT NULL AND secret_hash IS NOT NULL)),
            CHECK (NOT computer OR (device_key IS NULL AND secret_hash IS NULL)));
        CREATE UNIQUE INDEX accounts_name_key ON accounts (name_key);

        CREATE TABLE sessions (
            token_hash bytea PRIMARY KEY CHECK (octet_length(token_hash) = 32),
            account text COLLATE "C" NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
            created_at timestamptz NOT NULL,
            expires_at timestamptz NOT NULL,
            CHECK (expires_at > created_at));
        CREATE INDEX sessions_account ON sessions (account);

        CREATE TABLE user_data (
            account text COLLATE "C" NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
            key text COLLATE "C" NOT NULL CHECK (key IN ('Troop', 'StatueEquipped', 'SkinEquipped', 'PrivateData')),
            value text NOT NULL CHECK (char_length(value) <= 4096),
            public boolean NOT NULL,
            PRIMARY KEY (account, key),
            CHECK (public = (key <> 'PrivateData')));

        CREATE TABLE statistics (
            account text COLLATE "C" NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
            name text COLLATE "C" NOT NULL CHECK (name IN ('TroopPower', 'Degree', 'EquippedSkin')),
            value integer NOT NULL CHECK (value >= 0),
            PRIMARY KEY (account, name),
            CHECK (name <> 'TroopPower' OR value <= 9999),
            CHECK (name <> 'Degree' OR value <= 8));

        CREATE TABLE season_scores (
            season integer NOT NULL CHECK (season >= 0),
            account text COLLATE "C" NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
            score integer NOT NULL CHECK (score >= 0),
            reached_at timestamptz NOT NULL,
            PRIMARY KEY (season, account));
        CREATE INDEX season_scores_ranking ON season_scores (season, score DESC, reached_at, account);

        CREATE TABLE fights (
            account text COLLATE "C" NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
            fight_id text COLLATE "C" NOT NULL CHECK (fight_id ~ '^[0-9A-Za-z_-]{1,64}$'),
            opponent text COLLATE "C" REFERENCES accounts (id) ON DELETE SET NULL,
            season integer NOT NULL CHECK (season >= 0),
            won boolean NOT NULL,
            change integer NOT NULL CHECK (change BETWEEN 0 AND 27),
            score_after integer NOT NULL CHECK (score_after >= change),
            position integer NOT NULL CHECK (position >= 0),
            reported_at timestamptz NOT NULL,
            PRIMARY KEY (account, fight_id),
            CHECK (opponent <> account),
            CHECK (won OR change <= 11));

        CREATE TABLE meta (
            key text COLLATE "C" PRIMARY KEY CHECK (char_length(key) BETWEEN 1 AND 64),
            value text NOT NULL CHECK (char_length(value) <= 256));
        """,
    ];

    /// <summary>The schema version this server writes.</summary>
    public static int Latest => Steps.Length;

    /// <summary>Brings the database up to <see cref="Latest"/>; returns the version it was at.</summary>
    public static async Task<int> MigrateAsync(NpgsqlDataSource db, ILogger log, CancellationToken ct)
    {
        await using var conn = await db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await conn.ExecuteAsync("SELECT pg_advisory_xact_lock(@LockKey)", new { LockKey }, tx);
        await conn.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY CHECK (version > 0), applied_at timestamptz NOT NULL)",
            transaction: tx);
        int current = await conn.ExecuteScalarAsync<int>("SELECT coalesce(max(version), 0) FROM schema_version", transaction: tx);
        if (current > Latest)
            throw new SchemaTooNewException($"the database's schema is version {current}; this server knows up to {Latest}");
        for (int v = current + 1; v <= Latest; v++)
        {
            await conn.ExecuteAsync(Steps[v - 1], transaction: tx);
            await conn.ExecuteAsync("INSERT INTO schema_version (version, applied_at) VALUES (@v, now())", new { v }, tx);
        }
        await tx.CommitAsync(ct);
        if (current < Latest) log.LogInformation("database schema brought from version {From} to {To}", current, Latest);
        return current;
    }
}

/// <summary>The database was made by a newer server.</summary>
sealed class SchemaTooNewException(string message) : Exception(message);
