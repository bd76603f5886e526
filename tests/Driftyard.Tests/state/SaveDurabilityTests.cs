/*
 * Starts a writer process on a store in a temporary folder, follows its standard output up to a
 * known point, then kills it and reads the same store in the test process. PrefStore is static and
 * shared by the whole process, so it is closed before and after a test. Dispose ends the writers
 * first, because their files lie in the folder it deletes last.
 */
using System.Diagnostics;
using Driftyard.State;
using Driftyard.StoreWriter;

namespace Driftyard.Tests.State;

/// <summary>A separate writer process is killed with SIGKILL; what it confirmed must still be there.</summary>
public sealed class SaveDurabilityTests : IDisposable
{
    readonly TempSaveFolder folder = new();
    readonly StoreWriters writers = new();

    public SaveDurabilityTests() => PrefStore.Close();

    public void Dispose()
    {
        writers.Dispose();
        PrefStore.Close();
        folder.Dispose();
    }

    [Fact]
    public void Every_acknowledged_write_survives_a_kill()
    {
        // Several kill points, each while the writer is already busy with the next write.
        foreach (int killAfter in new[] { 40, 173, 600 })
        {
            var writer = StartWriter("values");
            int acknowledged = -1;
            while (acknowledged < killAfter)
            {
                string line = writer.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("writer ended early: " + writer.StandardError.ReadToEnd());
                acknowledged = int.Parse(line["ack ".Length..]);
            }
            writer.Kill();
            // Kill does not wait for the process to be gone, and a store still held by the writer
            // would be refused as in use.
            writer.WaitForExit();

            PrefStore.Open(folder.StorePath);
            // Range takes a count, hence the + 1: a last confirmation of 40 checks the 41 values 0
            // to 40. Later writes may or may not have landed and are not checked.
            Assert.DoesNotContain(Enumerable.Range(0, acknowledged + 1), n => !WriterValues.Matches(n));
            // The next round's writer opens the same path and needs the lock free.
            PrefStore.Close();
        }
    }

    [Fact]
    public void A_batch_cut_off_by_a_kill_leaves_nothing_and_a_finished_one_everything()
    {
        var writer = StartWriter("batch");
        Assert.Equal("committed", writer.StandardOutput.ReadLine());
        // Waiting for this line puts the kill after the writer has announced its second batch.
        Assert.Equal("pending", writer.StandardOutput.ReadLine());
        writer.Kill();
        writer.WaitForExit();

        PrefStore.Open(folder.StorePath);
        Assert.Equal(WriterValues.RecordSize, WriterValues.RecordKeysFound("Committed"));
        Assert.Equal(0, WriterValues.RecordKeysFound("Pending"));
    }

    Process StartWriter(string mode) => writers.Start(mode, folder.StorePath);
}
