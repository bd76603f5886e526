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
        // Taken before anything else, so of two copies started together exactly one goes on, and the
        // other never moves aside or reads a save that is being written.
        var held = TakeLock(fullPath);
        try
        {
            SqlitePrefStorage storage;
            // A file that is there but empty held a save once, or was about to: the player hears of it.
            bool wasEmpty = File.Exists(fullPath) && new FileInfo(fullPath).Length == 0 && !File.Exists(fullPath + "-wal");
            try
            {
                storage = OpenChecked(fullPath);
                if (wasEmpty)
                {
                    Log.Write($"Save: {fullPath} was an empty file; a new save starts in it.");
                    storage.Notice = "Your save file was empty (nothing had been saved in it), so a new career starts.";
                }
            }
            catch (UnusableSaveException unusable)
            {
                string movedTo = SaveFileAside.Move(fullPath, DateTime.Now);
                Log.Write($"Save: {fullPath} is not a usable Driftyard save ({unusable.Message}); moved it to {movedTo} and started a new save.");
                try
                {
                    storage = OpenChecked(fullPath);
                }
                catch (UnusableSaveException again)
                {
                    throw new SaveUnavailableException($"Cannot start a new save at {fullPath}: {again.Message}.", again);
                }
                storage.Notice = $"Your save could not be read ({unusable.Message}). It was kept as {Path.GetFileName(movedTo)} in {Path.GetDirectoryName(movedTo)}, and a new career starts.";
            }
            storage.lockFile = held;
            return storage;
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>The name of the file whose lock marks the save as in use.</summary>
    public static string LockPath(string fullPath) => fullPath + ".lock";

    static FileStream TakeLock(string fullPath)
    {
        string lockPath = LockPath(fullPath);
        try
        {
            // FileShare.None holds an exclusive lock on the file for as long as it is open; the
            // system drops it when the process ends, however it ends.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new SaveUnavailableException($"The save folder {Path.GetDirectoryName(fullPath)} may not be written ({e.Message}). Check its permissions or pass --data-dir with another folder.", e, SaveProblem.ReadOnly);
        }
        catch (IOException e) when (e.HResult is EWouldBlock or SharingViolation)
        {
            throw new SaveUnavailableException($"The save at {fullPath} is in use by another running Driftyard. Close it first or pass --data-dir with another folder.", e, SaveProblem.InUse);
        }
        catch (IOException e)
        {
            throw new SaveUnavailableException($"Cannot open the save at {fullPath} ({e.Message}). Check that the folder is writable or pass --data-dir with another folder.", e);
        }
    }

    // How a held lock shows: the errno of flock on Linux, a sharing violation on other systems.
    const int EWouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    /// <summary>
    /// Loads the database library and its first code paths on a throw-away database in memory, so the start-up can
    /// do it beside opening the window; a failure is left to the real open, which explains it.
    /// </summary>
    public static void LoadLibrary()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            Scalar(connection, "SELECT 1");
        }
        catch (Exception) { }
    }

    static SqlitePrefStorage OpenChecked(string fullPath)
    {
        string? walCopy = CopyWal(fullPath);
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
            string? walNotice = walCopy is null ? null : CheckWal(connection, fullPath, walCopy);
            walCopy = null;
            var storage = new SqlitePrefStorage(connection, fullPath) { Notice = walNotice };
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
        finally
        {
            // A copy not needed any more: the log was whole, or the file is moved aside with it.
            if (walCopy is not null) TryDelete(walCopy);
        }
    }

    const int WalHeaderSize = 32;
    const int WalFrameHeaderSize = 24;

    /// <summary>
    /// Copies a write-ahead log left by a run that did not close (a kill, a crash, a power cut) before
    /// SQLite reads it, because SQLite drops what it cannot read and later writes over it.
    /// </summary>
    static string? CopyWal(string fullPath)
    {
        string wal = fullPath + "-wal";
        try
        {
            if (!File.Exists(wal) || new FileInfo(wal).Length <= WalHeaderSize) return null;
            string copy = fullPath + "-wal.check";
            File.Copy(wal, copy, overwrite: true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"The save at {fullPath} has changes from the last run still to fold in, and there is no room to keep a copy of them first ({e.Message}). Free some disk space and start again.", e);
        }
    }

    /// <summary>
    /// Compares what SQLite took from the log with the committed changes the log holds; when it
    /// refused some (a damaged log), the copy is kept next to the save and the player is told.
    /// </summary>
    static string? CheckWal(SqliteConnection connection, string fullPath, string copy)
    {
        int committed = CommittedFrames(copy, out bool headerBad);
        long used = 0;
        using (var command = connection.CreateCommand())
        {
            // Its second column is the number of frames SQLite accepted from the log.
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var reader = command.ExecuteReader();
            if (reader.Read()) used = reader.GetInt64(1);
        }
        if (!headerBad && used >= committed)
        {
            TryDelete(copy);
            return null;
        }
        string kept = $"{fullPath}-wal.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(kept); n++) kept = $"{fullPath}-wal.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        File.Move(copy, kept);
        Log.Write($"Save: the write-ahead log of {fullPath} is damaged: SQLite could read {used} of its {(headerBad ? "unknown number of" : committed.ToString())} committed pages. The save goes on from what could be read; the whole log is kept as {kept}.");
        return $"The last changes to your save could not all be read. The game goes on from what could be read; the unread part is kept as {Path.GetFileName(kept)}.";
    }

    /// <summary>Frames of the log's present generation up to its last commit, as SQLite would accept them if whole.</summary>
    static int CommittedFrames(string wal, out bool headerBad)
    {
        using var file = new FileStream(wal, FileMode.Open, FileAccess.Read);
        Span<byte> header = stackalloc byte[WalHeaderSize];
        headerBad = file.ReadAtLeast(header, WalHeaderSize, throwOnEndOfStream: false) < WalHeaderSize;
        uint magic = headerBad ? 0 : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
        int pageSize = headerBad ? 0 : System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[8..]);
        if (magic is not (0x377f0682 or 0x377f0683) || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            headerBad = true;
            return 0;
        }
        var salt = header[16..24].ToArray();
        Span<byte> frame = stackalloc byte[WalFrameHeaderSize];
        int frames = 0, lastCommit = 0;
        for (long at = WalHeaderSize; at + WalFrameHeaderSize + pageSize <= file.Length; at += WalFrameHeaderSize + pageSize)
        {
            file.Position = at;
            if (file.ReadAtLeast(frame, WalFrameHeaderSize, throwOnEndOfStream: false) < WalFrameHeaderSize) break;
            // Frames with another salt are left over from before the log last started again.
            if (!frame[8..16].SequenceEqual(salt)) break;
            frames++;
            if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0) lastCommit = frames;
        }
        return lastCommit;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            throw new SaveUnavailableException($"The save at {fullPath} was written by a newer Driftyard (save format {version}; this version reads format {FormatVersion}). Update the game or pass --data-dir with another folder.", problem: SaveProblem.NewerVersion);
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
                $"The save at {fullPath} is in use by another running Driftyard. Close it first or pass --data-dir with another folder.", e, SaveProblem.InUse),
            SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM => new SaveUnavailableException(
                $"The save at {fullPath} may not be written ({e.Message}). Check its permissions or pass --data-dir with another folder.", e, SaveProblem.ReadOnly),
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
