/*
 * Proves that a group of writes made through PrefStore.Transaction is all kept or all undone, in
 * memory and in the file alike. Most tests swap in a FailingStorage with PrefStore.Use, seed some
 * values, make a chosen step fail and then compare memory with the file. The last one uses a real
 * SQLite file that is not allowed to grow. Purchase is the shared body: it does not open a
 * transaction itself, so the caller has to wrap it.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

/// <summary>A money move either reaches the file whole or leaves memory and file as they were.</summary>
public sealed class PrefTransactionTests : IDisposable
{
    readonly TempSaveFolder folder = new();

    public PrefTransactionTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        folder.Dispose();
    }

    /// <summary>
    /// Four writes in a fixed order, which the failing write numbers below count on. Cash is read
    /// inside the body, so 1000 becomes 300 and a retry after a rollback starts from 1000 again.
    /// </summary>
    static void Purchase()
    {
        PrefStore.SetInt("Cash", PrefStore.GetInt("Cash") - 700);
        PrefStore.SetInt("160", 1);
        PrefStore.SetString("CurrentCarID", "160");
        PrefStore.SetString("160CurrentTireType", "Standard");
    }

    /// <summary>
    /// The number is the purchase's own write, counted from 0: 0 fails before anything is stored, 3
    /// fails on the last write with three already made. With begin and commit it is unused, hence
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("begin", -1)]
    [InlineData("write", 0)]
    [InlineData("write", 2)]
    [InlineData("write", 3)]
    [InlineData("commit", -1)]
    public void A_failed_transaction_changes_nothing_and_says_so(string failure, int failAtWrite)
    {
        var storage = new FailingStorage();
        PrefStore.Use(storage);
        PrefStore.SetInt("Cash", 1000);
        PrefStore.SetString("CurrentCarID", "150");
        var reported = new List<string>();
        storage.WriteFailed += reported.Add;
        storage.failBegin = failure == "begin";
        storage.failCommit = failure == "commit";
        // The storage counts writes from 0 and the two seed values took 0 and 1, so the purchase's
        // write 2, CurrentCarID, is the storage's write 4.
        if (failAtWrite >= 0) storage.failAtWrite = 2 + failAtWrite;

        Assert.False(PrefStore.Transaction(Purchase));

        Assert.Equal((1000, 0, "150", false), (PrefStore.GetInt("Cash"), PrefStore.GetInt("160"), PrefStore.GetString("CurrentCarID"), PrefStore.HasKey("160CurrentTireType")));
        storage.AssertMemoryEqualsFile();
        // One failed transaction gives one report, not one for each write that is undone.
        Assert.Single(reported);

        // Once the store works again the same purchase goes through whole.
        storage.failBegin = storage.failCommit = false;
        storage.failAtWrite = -1;
        Assert.True(PrefStore.Transaction(Purchase));
        Assert.Equal((300, 1, "160"), (PrefStore.GetInt("Cash"), PrefStore.GetInt("160"), PrefStore.GetString("CurrentCarID")));
        storage.AssertMemoryEqualsFile();
    }

    [Fact]
    public void A_failed_plain_write_keeps_the_previous_value_in_memory()
    {
        var storage = new FailingStorage();
        PrefStore.Use(storage);
        PrefStore.SetFloat("AudioVolume", 0.5f);
        // The first SetFloat was write 0, so write 1 is the change to 0.9. The failed attempt is
        // counted too, which makes the next write number 2.
        storage.failAtWrite = 1;
        PrefStore.SetFloat("AudioVolume", 0.9f);
        storage.failAtWrite = 2;
        PrefStore.SetString("DistanceUnit", "Mile");
        // A failed overwrite keeps the old value, and a failed first write leaves no key behind.
        Assert.Equal((0.5f, false), (PrefStore.GetFloat("AudioVolume"), PrefStore.HasKey("DistanceUnit")));
        storage.AssertMemoryEqualsFile();
    }

    [Fact]
    public void An_exception_inside_a_transaction_takes_its_writes_back()
    {
        var storage = new FailingStorage();
        PrefStore.Use(storage);
        PrefStore.SetInt("Cash", 1000);
        // The caller's exception comes out of Transaction unchanged and is not turned into a false
        // result, but the write made before it is still undone.
        Assert.Throws<InvalidOperationException>(() => PrefStore.Transaction(() =>
        {
            PrefStore.SetInt("Cash", 300);
            throw new InvalidOperationException("bug in the caller");
        }));
        Assert.Equal(1000, PrefStore.GetInt("Cash"));
        storage.AssertMemoryEqualsFile();
    }

    [Fact]
    public void A_full_save_file_refuses_the_purchase_and_the_file_reopens_unchanged()
    {
        PrefStore.Open(folder.StorePath);
        PrefStore.SetInt("Cash", 1000);
        PrefStore.SetString("CurrentCarID", "150");
        ((SqlitePrefStorage)PrefStore.Storage).CapAtPresentSize();

        Assert.False(PrefStore.Transaction(() =>
        {
            Purchase();
            // More than the capped file can take, as a car's first values would be on a full disk.
            PrefStore.SetString("160Notes", new string('x', 64 * 1024));
        }));
        Assert.Equal((1000, 0, "150"), (PrefStore.GetInt("Cash"), PrefStore.GetInt("160"), PrefStore.GetString("CurrentCarID")));
        // A copy of the values is taken before Close, to compare with what the reopened file
        // holds.
        var inMemory = PrefStore.Storage.Values.ToDictionary();

        PrefStore.Close();
        PrefStore.Open(folder.StorePath);
        FailingStorage.AssertEqual(inMemory, PrefStore.Storage.Values);
        // Without the 64 KiB text the purchase goes through on the reopened file, so the refusal
        // did it no lasting harm. One more reopening shows that it was stored.
        Assert.True(PrefStore.Transaction(Purchase));
        PrefStore.Close();
        PrefStore.Open(folder.StorePath);
        Assert.Equal((300, 1, "160"), (PrefStore.GetInt("Cash"), PrefStore.GetInt("160"), PrefStore.GetString("CurrentCarID")));
    }
}
