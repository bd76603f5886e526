/*
 * Uses writer processes to hold a save or to leave a log behind, then opens the same path through
 * PrefStore and looks at the result, the folder's files and the storage's Notice. A writer in
 * "hold" mode answers on standard output whether it got the save and ends once its standard input
 * is closed; one in "values" mode confirms numbered writes until it is killed. PrefStore is
 * static, so it is closed around each test, and the writers are ended before the folder is
 * deleted.
 */
using System.Diagnostics;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.StoreWriter;

namespace Driftyard.Tests.State;

/// <summary>The save's lock, its closing at exit and what happens to a log the last run left behind.</summary>
public sealed class SaveLockTests : IDisposable
{
    readonly TempSaveFolder folder = new();
    readonly StoreWriters writers = new();

    public SaveLockTests() => PrefStore.Close();

    public void Dispose()
    {
        writers.Dispose();
        PrefStore.Close();
        folder.Dispose();
    }

    [Fact]
    public void A_second_copy_on_a_held_save_is_refused_as_in_use_and_gets_it_once_the_first_is_gone()
    {
        var holder = StartWriter("hold", folder.StorePath);
        // The answer is awaited so that the lock is surely held before this process tries to open
        // the save.
        Assert.Equal("opened", holder.StandardOutput.ReadLine());
        // Compared after the refusal: a save in use must be neither changed nor moved aside as
        // corrupt.
        byte[] before = File.ReadAllBytes(folder.StorePath);

        var refused = Assert.Throws<SaveUnavailableException>(() => PrefStore.Open(folder.StorePath));
        Assert.Equal(SaveProblem.InUse, refused.Problem);
        Assert.Contains("in use by another running Driftyard", refused.Message);
        // A refused open leaves PrefStore on its memory store.
        Assert.Equal("memory", PrefStore.Storage.Location);
        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        Assert.Empty(Directory.GetFiles(folder.Directory, "*.corrupt-*"));

        // The same holds inside one process.
        holder.StandardInput.Close();
        holder.WaitForExit();
        PrefStore.Open(folder.StorePath);
        // The holder's own process id is found under "Holder", so this is the save it wrote and
        // not a new one.
        Assert.Equal(holder.Id, PrefStore.GetInt("Holder"));
        // PrefStore has the save open at this point, so a second storage on the same path is
        // refused although it belongs to the same process.
        Assert.Equal(SaveProblem.InUse, Assert.Throws<SaveUnavailableException>(() => SqlitePrefStorage.Open(folder.StorePath)).Problem);
    }

    [Fact]
    public void Of_two_copies_started_together_on_a_fresh_folder_exactly_one_plays()
    {
        for (int round = 0; round < 8; round++)
        {
            string path = Path.Combine(folder.Directory, $"round{round}", SaveLocation.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var pair = new[] { StartWriter("hold", path), StartWriter("hold", path) };
            // Either copy may win the race. Sorting puts "opened" before "refused InUse", so the
            // comparison does not depend on which one did.
            var answers = pair.Select(p => p.StandardOutput.ReadLine()).Order().ToArray();
            Assert.Equal(new[] { "opened", "refused InUse" }, answers);
            // There is no need to wait for the exit here: the next round has a folder of its own,
            // and Dispose kills what is still running.
            foreach (var p in pair) p.StandardInput.Close();
        }
    }

    [Fact]
    public void Closing_folds_the_log_so_the_main_file_alone_is_a_whole_save()
    {
        PrefStore.Open(folder.StorePath);
        PrefStore.SetInt("Cash", 4321);
        PrefStore.SetString("CurrentCarID", "220");
        // The close has to come before the copy. File.Copy takes the main file without its -wal,
        // so values still in the log would be missing from the backup.
        PrefStore.Close();

        string copyFolder = Path.Combine(folder.Directory, "backup");
        Directory.CreateDirectory(copyFolder);
        string copy = Path.Combine(copyFolder, SaveLocation.FileName);
        File.Copy(folder.StorePath, copy);
        PrefStore.Open(copy);
        Assert.Equal((4321, "220"), (PrefStore.GetInt("Cash"), PrefStore.GetString("CurrentCarID")));
        Assert.Null(((SqlitePrefStorage)PrefStore.Storage).Notice);
    }

    [Fact]
    public void A_damaged_log_is_kept_aside_whole_and_the_save_goes_on_from_what_could_be_read()
    {
        KillWriterAfter(300);

        string wal = folder.StorePath + "-wal";
        byte[] log = File.ReadAllBytes(wal);
        Assert.True(log.Length > 100_000, $"the log holds {log.Length} bytes");
        // A byte in the page of a frame halfway through the log's present generation (after a restart the
        // frames further on are left over from before): its checksum, and every later frame's, fails.
        int pageSize = (log[8] << 24) | (log[9] << 16) | (log[10] << 8) | log[11];
        // The log is a 32-byte header followed by frames, each a 24-byte frame header and one
        // page. With pages of 4096 bytes a frame takes 4120.
        int frameSize = 24 + pageSize;
        // Counts the frames whose 8 salt bytes equal those in the log's header. The count stops at
        // the first frame with other salts or at one that the end of the file cuts short.
        int frames = 0;
        while (32 + (frames + 1) * frameSize <= log.Length && log.AsSpan(32 + frames * frameSize + 8, 8).SequenceEqual(log.AsSpan(16, 8))) frames++;
        Assert.True(frames > 20, $"the log's present generation has {frames} frames");
        // Skips the log header, half of the frames, the frame's own header and 100 bytes of its
        // page. With 41 frames of 4120 bytes, 41 / 2 gives 20 and the offset is 32 + 82400 + 124 =
        // 82556. XOR with 0xFF changes the byte whatever it held.
        log[32 + (frames / 2) * frameSize + 24 + 100] ^= 0xFF;
        File.WriteAllBytes(wal, log);
        // The capture must be in place before Open, which is where the damage is reported.
        using var lines = new LogCapture(folder.StorePath);

        PrefStore.Open(folder.StorePath);

        string kept = Assert.Single(Directory.GetFiles(folder.Directory, SaveLocation.FileName + "-wal.damaged-*"));
        // The kept file must equal the log as it was found, flipped byte included.
        Assert.Equal(log, File.ReadAllBytes(kept));
        Assert.Contains(lines.Lines, line => line.Contains("damaged") && line.Contains(kept));
        Assert.Contains(Path.GetFileName(kept), ((SqlitePrefStorage)PrefStore.Storage).Notice);
        // What came before the damage is there (what had already been folded into the file may reach beyond it).
        Assert.True(WriterValues.Matches(0));
        Assert.True(PrefStore.Storage.Count > 0);
        // No -wal.check file may remain once the store is open.
        Assert.Empty(Directory.GetFiles(folder.Directory, "*-wal.check"));
    }

    [Fact]
    public void A_log_left_by_a_kill_is_read_whole_without_a_note()
    {
        int acknowledged = KillWriterAfter(50);
        // More than the 32 header bytes means the log really holds frames to be read back.
        Assert.True(new FileInfo(folder.StorePath + "-wal").Length > 32);

        PrefStore.Open(folder.StorePath);
        Assert.Null(((SqlitePrefStorage)PrefStore.Storage).Notice);
        Assert.All(Enumerable.Range(0, acknowledged + 1), n => Assert.True(WriterValues.Matches(n), $"value {n}"));
        Assert.Empty(Directory.GetFiles(folder.Directory, "*-wal.check"));
        Assert.Empty(Directory.GetFiles(folder.Directory, "*-wal.damaged-*"));
    }

    Process StartWriter(string mode, string path) => writers.Start(mode, path);

    /// <summary>Kills a writer of values once it has confirmed at least <paramref name="writes"/>; returns the last one confirmed.</summary>
    int KillWriterAfter(int writes)
    {
        var writer = StartWriter("values", folder.StorePath);
        // Starting at -1 makes the loop read at least one line, even for a limit of 0. The writer
        // may have confirmed more than the number returned, as lines it printed before the kill
        // can still be unread; callers can rely on 0 up to that number.
        int acknowledged = -1;
        while (acknowledged < writes) acknowledged = int.Parse(writer.StandardOutput.ReadLine()!["ack ".Length..]);
        writer.Kill();
        // Callers go straight on to read or open the store's files, so the process must be gone
        // first.
        writer.WaitForExit();
        return acknowledged;
    }
}
