using Microsoft.Data.Sqlite;

namespace Driftyard.Platform;

/// <summary>
/// The save file: an SQLite database with one row per key (layout in docs/save-format.md).
/// Every write outside a batch is its own committed transaction, so it survives a killed process
/// as soon as the call returns; money transactions are also synced, so they survive a power cut. The file stays locked while the game runs, so a second running
/// game cannot write over the first one's values.
/// </summary>
public sealed partial class SqlitePrefStorage : PrefStorage
{
    // "Drfy": marks the file as a Driftyard save for SQLite tools and for our own open check.
    internal const int ApplicationId = 0x44726679;
    internal const int FormatVersion = 1;

    internal const string CreateSchemaSql = """
        CREATE TABLE prefs (
            key   TEXT NOT NULL PRIMARY KEY,
            type  TEXT NOT NULL CHECK (type IN ('int', 'float', 'string')),
            value NOT NULL CHECK (
                (type = 'int' AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)
                OR (type = 'float' AND typeof(value) = 'real')
                OR (type = 'string' AND typeof(value) = 'text'))
        ) WITHOUT ROWID
        """;

    readonly SqliteConnection connection;
    readonly SqliteCommand writeInt;
    readonly SqliteCommand writeFloat;
    readonly SqliteCommand writeString;
    SqliteTransaction? batch;
    bool syncedBatch;
    FileStream? lockFile;

    /// <summary>What the player should hear about this save once it is open (kept aside, partly unreadable), or null.</summary>
    public string? Notice { get; private set; }

    public override string Location { get; }

    SqlitePrefStorage(SqliteConnection connection, string path)
    {
        this.connection = connection;
        Location = path;
        writeInt = PrepareWrite("INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, 'int', $value)", SqliteType.Integer);
        writeFloat = PrepareWrite("INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, 'float', $value)", SqliteType.Real);
        writeString = PrepareWrite("INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, 'string', $value)", SqliteType.Text);
    }

    SqliteCommand PrepareWrite(string sql, SqliteType valueType)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        command.Parameters.Add("$value", valueType);
        command.Prepare();
        return command;
    }

    protected override bool Persist(string key, PrefValue value)
    {
        var command = value.kind switch
        {
            PrefKind.Int => writeInt,
            PrefKind.Float => writeFloat,
            _ => writeString,
        };
        command.Parameters[0].Value = key;
        command.Parameters[1].Value = value.kind switch
        {
            PrefKind.Int => value.AsInt,
            PrefKind.Float => (double)value.AsFloat,
            _ => value.AsString,
        };
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Write($"Save: could not write \"{key}\" to {Location} ({e.Message}).");
            return false;
        }
    }

    /// <summary>Caps the file at its present size, so tests can run the store out of room as a full disk would.</summary>
    internal void CapAtPresentSize()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = 1";
        command.ExecuteNonQuery();
    }

    protected override bool BeginBatch(bool durable)
    {
        try
        {
            // The sync level cannot change inside a transaction, so it is chosen before it starts.
            if (durable) SetSynchronous("FULL");
            syncedBatch = durable;
            batch = connection.BeginTransaction();
            SetTransaction(batch);
            return true;
        }
        catch (SqliteException e)
        {
            Log.Write($"Save: could not start a transaction on {Location} ({e.Message}).");
            RestoreSynchronous();
            return false;
        }
    }

    protected override bool CommitBatch()
    {
        if (batch is null) return false;
        try
        {
            batch.Commit();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Write($"Save: could not commit a group of writes to {Location} ({e.Message}).");
            TryRollback();
            return false;
        }
        finally
        {
            EndTransaction();
        }
    }

    protected override void RollbackBatch()
    {
        TryRollback();
        EndTransaction();
    }

    void TryRollback()
    {
        // SQLite may already have rolled the transaction back itself (a full disk does that).
        try { batch?.Rollback(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    void SetSynchronous(string level)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA synchronous = {level}";
        command.ExecuteNonQuery();
    }

    void RestoreSynchronous()
    {
        if (!syncedBatch) return;
        syncedBatch = false;
        try { SetSynchronous("NORMAL"); }
        catch (SqliteException e) { Log.Write($"Save: could not set {Location} back to unsynced writes ({e.Message})."); }
    }

    void SetTransaction(SqliteTransaction? transaction)
    {
        writeInt.Transaction = transaction;
        writeFloat.Transaction = transaction;
        writeString.Transaction = transaction;
    }

    void EndTransaction()
    {
        SetTransaction(null);
        batch?.Dispose();
        batch = null;
        RestoreSynchronous();
    }

    protected override void Release(bool batchOpen)
    {
        if (batchOpen && batch is not null)
        {
            Log.Write($"Save: {Location} was closed inside an unfinished group of writes; that group was dropped.");
            TryRollback();
        }
        EndTransaction();
        // Folds the WAL into the main file so the file alone is a whole save (a player's copy, a backup).
        try
        {
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Write($"Save: could not fold the write-ahead log into {Location} ({e.Message}); it stays next to the file and is read at the next start.");
        }
        writeInt.Dispose();
        writeFloat.Dispose();
        writeString.Dispose();
        connection.Dispose();
        lockFile?.Dispose();
    }
}
