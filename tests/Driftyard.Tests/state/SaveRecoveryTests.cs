/*
 * Puts unusable files at the save path and checks what becomes of them. A damaged or foreign file
 * is moved aside byte for byte and a new save takes its place, a save with a higher version is
 * refused and left alone, and an unreachable path leaves PrefStore on its memory store.
 * MakeBadFile and RunSql build the files directly on disk, so PrefStore must not have the path
 * open meanwhile; the constructor and Dispose close it around each test.
 */
using Driftyard.Platform;
using Driftyard.State;
using Microsoft.Data.Sqlite;

namespace Driftyard.Tests.State;

public sealed class SaveRecoveryTests : IDisposable
{
    readonly TempSaveFolder folder = new();

    public SaveRecoveryTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        folder.Dispose();
    }

    [Theory]
    [InlineData("text")]
    [InlineData("foreign database")]
    [InlineData("our id, other table")]
    [InlineData("damaged pages")]
    public void A_bad_file_is_moved_aside_unchanged_and_a_new_save_starts(string kind)
    {
        string path = folder.StorePath;
        MakeBadFile(kind, path);
        byte[] original = File.ReadAllBytes(path);
        // Null when the case has no log beside its file; the comparison further down is then left
        // out.
        byte[]? originalWal = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;
        using var log = new LogCapture(path);

        PrefStore.Open(path);
        // Writing, closing and opening again proves that the replacement is a working save on
        // disk.
        PrefStore.SetInt("Cash", 10);
        PrefStore.Close();

        // The pattern also finds the -wal moved along with the save, so that name is filtered out
        // to leave one match.
        string aside = Assert.Single(Directory.GetFiles(folder.Directory, SaveLocation.FileName + ".corrupt-*"), name => !name.EndsWith("-wal"));
        // The name ends right after date and time. A number such as "-2" is added when the name is
        // taken, which cannot be the case in a fresh folder.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (originalWal is not null) Assert.Equal(originalWal, File.ReadAllBytes(aside + "-wal"));
        Assert.Single(log.Lines);
        Assert.Contains(aside, log.Lines[0]);

        PrefStore.Open(path);
        Assert.Equal(10, PrefStore.GetInt("Cash"));
    }

    /// <summary>
    /// Expects a path without a file. A kind that has no case of its own falls through to the
    /// damaged pages.
    /// </summary>
    static void MakeBadFile(string kind, string path)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("not a save ", 500)));
                File.WriteAllText(path + "-wal", "stray side file");
                break;
            case "foreign database":
                RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);");
                break;
            case "our id, other table":
                // Id and version are those of a real save, so the table's different columns are
                // what must give the file away.
                RunSql(path, $"CREATE TABLE prefs (key TEXT, value TEXT); PRAGMA application_id = {SqlitePrefStorage.ApplicationId}; PRAGMA user_version = 1;");
                break;
            default:
                using (var storage = SqlitePrefStorage.Open(path))
                using (storage.Batch())
                {
                    // 3000 values of 40 characters make at least 120,000 bytes, far more than the
                    // 20,480 that the first five pages take up, so the damage below hits pages in
                    // use.
                    for (int i = 0; i < 3000; i++) storage.SetString($"Key{i}", new string('x', 40));
                }
                using (var file = File.OpenWrite(path))
                {
                    // Page 3 onwards lies inside the table's b-tree.
                    file.Position = 2 * 4096;
                    // Overwrites bytes 8192 to 20479, which are pages 3 to 5 at 4096 bytes each.
                    // Page 1 with the file's header stays intact, so the file still looks like a
                    // save until its content is read.
                    file.Write(Enumerable.Repeat((byte)0x5A, 4096 * 3).ToArray());
                }
                break;
        }
    }

    /// <summary>
    /// Pooling is off so that the file is closed when the connection is disposed; the tests read,
    /// change or open it right afterwards.
    /// </summary>
    static void RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_and_not_touched()
    {
        string path = folder.StorePath;
        using (var storage = SqlitePrefStorage.Open(path)) storage.SetInt("Cash", 99);
        RunSql(path, "PRAGMA user_version = 2;");
        byte[] before = File.ReadAllBytes(path);

        var refused = Assert.Throws<SaveUnavailableException>(() => PrefStore.Open(path));
        Assert.Contains("newer Driftyard", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // Just the save and its lock file are left: no copy moved aside and no log. The found
        // names are sorted, so the expected ones stand in that order.
        Assert.Equal(new[] { path, SqlitePrefStorage.LockPath(path) }, Directory.GetFiles(folder.Directory).Order());
    }

    [Fact]
    public void A_taken_aside_name_is_never_overwritten()
    {
        string path = folder.StorePath;
        // A fixed time makes the name predictable: 4 March 2025, 05:06:07 becomes
        // "20250304-050607". That name is taken, so the file must go to the same name with "-2".
        var stamp = new DateTime(2025, 3, 4, 5, 6, 7);
        string taken = path + ".corrupt-20250304-050607";
        File.WriteAllText(taken, "older bad save");
        File.WriteAllText(path, "new bad save");

        string moved = SaveFileAside.Move(path, stamp);

        Assert.Equal(taken + "-2", moved);
        Assert.Equal("older bad save", File.ReadAllText(taken));
        Assert.Equal("new bad save", File.ReadAllText(moved));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_unreachable_location_gives_a_clear_message_and_keeps_the_memory_store()
    {
        // A folder below a plain file cannot exist, whoever runs the test.
        string blocker = Path.Combine(folder.Directory, "plain-file");
        File.WriteAllText(blocker, "");
        PrefStore.SetInt("Cash", 5);

        var noFolder = Assert.Throws<SaveUnavailableException>(() => SaveLocation.PrepareStorePath(Path.Combine(blocker, "save")));
        Assert.Contains(Path.Combine(blocker, "save"), noFolder.Message);
        // Open is given the path without the folder being prepared first, so it has to report the
        // failure itself, with the option that helps.
        var noFile = Assert.Throws<SaveUnavailableException>(() => PrefStore.Open(Path.Combine(blocker, SaveLocation.FileName)));
        Assert.Contains("--data-dir", noFile.Message);

        Assert.Equal("memory", PrefStore.Storage.Location);
        // The memory store must not just remain in place but go on taking values.
        PrefStore.SetInt("Cash", 6);
        Assert.Equal(6, PrefStore.GetInt("Cash"));
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
