using Microsoft.Data.Sqlite;

namespace Driftyard.Platform;

public sealed partial class SqlitePrefStorage
{
    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it if missing. A file that is not a
    /// readable Driftyard save is moved aside (never deleted) and a new save is started in its
    /// place; a problem that may leave a good save untouched (no permission, file in use, newer
    /// format) throws <see cref="SaveUnavailableException"/> instead.
    /// </summary>
    public static SqlitePrefStorage Open(string path)
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            return OpenChecked(fullPath);
        }
        catch (UnusableSaveException unusable)
        {
            string movedTo = SaveFileAside.Move(fullPath, DateTime.Now);
            Log.Write($"Save: {fullPath} is not a usable Driftyard save ({unusable.Message}); moved it to {movedTo} and started a new save.");
            try
            {
                return OpenChecked(fullPath);
            }
            catch (UnusableSaveException again)
            {
                throw new SaveUnavailableException($"Cannot start a new save at {fullPath}: {again.Message}.", again);
            }
        }
    }

    static SqlitePrefStorage OpenChecked(string fullPath)
    {
        // SQLite would discard side files it cannot make sense of, so a file that is plainly not a
        // database is judged here before SQLite sees it, and moved aside together with them.
        if (!HasDatabaseHeader(fullPath))
            throw new UnusableSaveException("it is not an SQLite database");
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Seconds to wait for a game that is still closing before calling the save "in use".
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Exclusive before the first WAL access keeps the WAL index in process memory and holds
            // the file lock until close, so a second game gets a clear "in use" instead of stale reads.
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            // Only reads until the file is known to be ours: a foreign file is moved aside unchanged.
            bool fresh = CheckIdentity(connection, fullPath);
            string journal = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SaveUnavailableException($"Cannot use the save at {fullPath}: its journal cannot be switched to WAL (it stays \"{journal}\").");
            // Per connection; with WAL it keeps every committed write across a killed process.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // An immediate transaction is a write: it fails right here on a file we may not change.
            using (var transaction = connection.BeginTransaction(deferred: false))
            {
                if (fresh)
                {
                    Execute(connection, CreateSchemaSql, transaction);
                    Execute(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
                    Execute(connection, $"PRAGMA user_version = {FormatVersion}", transaction);
                }
                transaction.Commit();
            }
            var storage = new SqlitePrefStorage(connection, fullPath);
            storage.LoadAll();
            return storage;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Classify(e, fullPath);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>True when the file is missing, empty or starts like an SQLite database.</summary>
    static bool HasDatabaseHeader(string fullPath)
    {
        try
        {
            using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[16];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return read == 0 || (read == header.Length && header.SequenceEqual("SQLite format 3\0"u8));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"Cannot read the save at {fullPath} ({e.Message}). Check its permissions or pass --data-dir with another folder.", e);
        }
    }

    /// <summary>True for an empty file; throws unless the file is otherwise a sound save of ours.</summary>
    static bool CheckIdentity(SqliteConnection connection, string fullPath)
    {
        long applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"));

        if (applicationId == 0 && objects == 0) return true;
        if (applicationId != ApplicationId)
            throw new UnusableSaveException("it is a database of another program");
        if (version > FormatVersion)
            throw new SaveUnavailableException($"The save at {fullPath} was written by a newer Driftyard (save format {version}; this version reads format {FormatVersion}). Update the game or pass --data-dir with another folder.");
        if (version < 1)
            throw new UnusableSaveException($"unknown save format {version}");
        string? shape = Scalar(connection, "SELECT group_concat(name, ',') FROM pragma_table_info('prefs')") as string;
        if (shape != "key,type,value")
            throw new UnusableSaveException("its prefs table is missing or has other columns");
        string integrity = Scalar(connection, "PRAGMA quick_check")?.ToString() ?? "";
        if (integrity != "ok")
            throw new UnusableSaveException($"the file is damaged: {integrity}");
        return false;
    }

    void LoadAll()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            string key = reader.GetString(0);
            object stored = reader.GetValue(2);
            PrefValue? value = (reader.GetString(1), stored) switch
            {
                ("int", long number) when number is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)number),
                ("float", double number) => PrefValue.Of((float)number),
                ("string", string text) => PrefValue.Of(text),
                _ => null,
            };
            if (value is { } loaded) Remember(key, loaded);
            else skipped++;
        }
        // Such rows can only come from a tool that switched the checks off; they stay in the file.
        if (skipped > 0)
            Log.Write($"Save: ignored {skipped} entries of {Location} whose type and value do not match.");
    }

    static Exception Classify(SqliteException e, string fullPath)
    {
        // Only a file that SQLite itself calls damaged or foreign is moved aside; anything else
        // might be a good save we merely cannot reach right now.
        return (e.SqliteErrorCode & 0xFF) switch
        {
            SQLitePCL.raw.SQLITE_NOTADB => new UnusableSaveException("it is not an SQLite database"),
            SQLitePCL.raw.SQLITE_CORRUPT => new UnusableSaveException("the file is damaged"),
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => new SaveUnavailableException(
                $"The save at {fullPath} is in use by another running Driftyard. Close it first or pass --data-dir with another folder.", e),
            _ => new SaveUnavailableException(
                $"Cannot open the save at {fullPath} ({e.Message}). Check that the folder is writable or pass --data-dir with another folder.", e),
        };
    }

    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command.ExecuteScalar();
    }

    /// <summary>The file is there but is not a save we can read; it is moved aside, not reused.</summary>
    sealed class UnusableSaveException(string reason) : Exception(reason);
}
