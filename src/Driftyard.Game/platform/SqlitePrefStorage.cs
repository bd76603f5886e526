using Microsoft.Data.Sqlite;

namespace Driftyard.Platform;

/// <summary>
/// The save file: an SQLite database with one row per key (layout in docs/save-format.md).
/// Every write outside a batch is its own committed transaction, so it survives a killed process
/// as soon as the call returns. The file stays locked while the game runs, so a second running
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

    protected override void Persist(string key, PrefValue value)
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
        }
        catch (SqliteException e)
        {
            Log.Write($"Save: could not write \"{key}\" to {Location} ({e.Message}); it is kept for this session only.");
        }
    }

    protected override void BeginBatch()
    {
        try
        {
            batch = connection.BeginTransaction();
            SetTransaction(batch);
        }
        catch (SqliteException e)
        {
            // The writes of this batch still land, each on its own.
            Log.Write($"Save: could not start a transaction on {Location} ({e.Message}).");
        }
    }

    protected override void CommitBatch()
    {
        if (batch is null) return;
        try
        {
            batch.Commit();
        }
        catch (SqliteException e)
        {
            Log.Write($"Save: could not commit a group of writes to {Location} ({e.Message}); they are kept for this session only.");
        }
        finally
        {
            EndTransaction();
        }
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
    }

    protected override void Release(bool batchOpen)
    {
        if (batchOpen && batch is not null)
        {
            Log.Write($"Save: {Location} was closed inside an unfinished group of writes; that group was dropped.");
            try { batch.Rollback(); }
            catch (SqliteException) { }
        }
        EndTransaction();
        writeInt.Dispose();
        writeFloat.Dispose();
        writeString.Dispose();
        connection.Dispose();
    }
}
