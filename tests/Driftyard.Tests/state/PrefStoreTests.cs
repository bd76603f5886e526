/*
 * Checks PrefStore's basic promises: typed values survive in the file, missing or mismatched keys
 * read as zero values, and batches and the file lock protect the save. Tests write through the
 * static store, close it and open the same path again, because only then do the reads prove what
 * reached the file. Without an open file the store works from memory, and Close empties it. Each
 * test therefore starts closed, and Dispose closes the store before the folder is removed.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

public sealed class PrefStoreTests : IDisposable
{
    readonly TempSaveFolder folder = new("we'ird; dir=x \"name\"");

    public PrefStoreTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        folder.Dispose();
    }

    /// <summary>
    /// Values at the edges of each kind. Negative zero is equal to zero in an ordinary comparison,
    /// so the reading side has to compare bits to notice a lost sign, and the colour carries a NaN
    /// for the same reason.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", int.MinValue }, { "int", int.MaxValue }, { "int", -1 },
        { "float", 0.97f }, { "float", -0f }, { "float", float.Epsilon }, { "float", float.MaxValue },
        { "float", float.PositiveInfinity }, { "float", float.NegativeInfinity },
        { "string", "" }, { "string", "Plain ünï 🚗 ' \" ; -- \0 end" },
        { "color", new Color(0.2f, -1.5f, 3e38f, float.NaN) },
    };

    /// <summary>Each value must come back bit for bit from memory and from the file after reopening.</summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Values_round_trip_through_the_file(string kind, object value)
    {
        // The folder name carries quotes, ';' and '=' to prove the path never becomes SQL or a connection-string fragment.
        const string key = "150CurrentBody'Key; DROP TABLE prefs";
        PrefStore.Open(folder.StorePath);
        Write(kind, key, value);
        AssertRead(kind, key, value);
        PrefStore.Close();
        // With the file closed the store falls back to empty memory, so the reads after the next
        // Open cannot be served by anything left over.
        Assert.False(PrefStore.HasKey(key));

        PrefStore.Open(folder.StorePath);
        Assert.True(PrefStore.HasKey(key));
        AssertRead(kind, key, value);
    }

    /// <summary>
    /// The casts unbox, so each value must be boxed as exactly the type its kind names. A kind not
    /// listed is treated as a colour, here and in AssertRead, so a new kind needs a case in both.
    /// </summary>
    static void Write(string kind, string key, object value)
    {
        switch (kind)
        {
            case "int": PrefStore.SetInt(key, (int)value); break;
            case "float": PrefStore.SetFloat(key, (float)value); break;
            case "string": PrefStore.SetString(key, (string)value); break;
            default: PrefStore.SetColor(key, (Color)value); break;
        }
    }

    static void AssertRead(string kind, string key, object value)
    {
        switch (kind)
        {
            case "int": Assert.Equal((int)value, PrefStore.GetInt(key)); break;
            case "float": Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(PrefStore.GetFloat(key))); break;
            case "string": Assert.Equal((string)value, PrefStore.GetString(key)); break;
            // Comparing the encoded text compares the floats' bytes, so the NaN in the colour is
            // checked without relying on how Color treats equality.
            default: Assert.Equal(ColorText.Encode((Color)value), ColorText.Encode(PrefStore.GetColor(key))); break;
        }
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_read_as_zero()
    {
        PrefStore.Open(folder.StorePath);
        Assert.Equal((0, 0f, "", Color.clear), (PrefStore.GetInt("Cash"), PrefStore.GetFloat("DriveKM"), PrefStore.GetString("CurrentCarID"), PrefStore.GetColor("150CurrentBodyColor")));
        PrefStore.SetString("CurrentCarID", "150");
        // The text "150" is not turned into the number 150: a read of another kind gives zero.
        Assert.Equal((0, 0f), (PrefStore.GetInt("CurrentCarID"), PrefStore.GetFloat("CurrentCarID")));
        // A key holds one value of one kind, so writing the int replaces the string and does not
        // sit beside it.
        PrefStore.SetInt("CurrentCarID", 7);
        Assert.Equal(("", 7), (PrefStore.GetString("CurrentCarID"), PrefStore.GetInt("CurrentCarID")));
    }

    [Fact]
    public void Without_an_open_file_the_store_lives_in_memory_and_starts_empty()
    {
        PrefStore.SetInt("Cash", 500);
        Assert.Equal(500, PrefStore.GetInt("Cash"));
        Assert.Equal("memory", PrefStore.Storage.Location);
        PrefStore.Close();
        Assert.Equal(0, PrefStore.GetInt("Cash"));
        Assert.False(PrefStore.HasKey("Cash"));
    }

    [Fact]
    public void A_NaN_float_is_refused_and_the_previous_value_kept()
    {
        using var log = new LogCapture("\"DriveKM\"");
        PrefStore.Open(folder.StorePath);
        PrefStore.SetFloat("DriveKM", 12.5f);
        // 12.5 plus NaN is NaN, the way one bad sum would spoil a running total. The write is
        // dropped with one log line, and reopening shows 12.5 still in the file.
        PrefStore.SetFloat("DriveKM", PrefStore.GetFloat("DriveKM") + float.NaN);
        PrefStore.Close();
        PrefStore.Open(folder.StorePath);
        Assert.Equal(12.5f, PrefStore.GetFloat("DriveKM"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_batch_lands_whole_or_not_at_all()
    {
        using var log = new LogCapture(folder.StorePath);
        PrefStore.Open(folder.StorePath);
        using (PrefStore.Batch())
        {
            for (int i = 0; i < 40; i++) PrefStore.SetInt($"Done{i}", i);
        }
        // Kept in a variable without using, because this batch has to be still open when the store
        // is closed below.
        var outer = PrefStore.Batch();
        using (PrefStore.Batch())
        {
            for (int i = 0; i < 40; i++) PrefStore.SetInt($"Open{i}", i);
        }
        // Writes in an open batch can be read at once, though they are not yet final in the file.
        Assert.Equal(39, PrefStore.GetInt("Open39"));
        // Closing before the outer batch ends must drop the whole group, inner batch included.
        PrefStore.Close();
        // Ending a batch whose store is already closed must neither throw nor bring the dropped
        // writes back.
        outer.Dispose();

        PrefStore.Open(folder.StorePath);
        Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(i, PrefStore.GetInt($"Done{i}")));
        Assert.All(Enumerable.Range(0, 40), i => Assert.False(PrefStore.HasKey($"Open{i}")));
        Assert.Single(log.Lines, line => line.Contains("dropped"));
    }

    [Fact]
    public void A_second_game_on_the_same_save_is_refused_and_the_save_left_alone()
    {
        PrefStore.Open(folder.StorePath);
        PrefStore.SetInt("Cash", 1200);

        // Opens the storage directly and not through PrefStore, so the first game's store stays
        // open and holds the file while the second tries.
        var refused = Assert.Throws<SaveUnavailableException>(() => SqlitePrefStorage.Open(folder.StorePath));
        Assert.Contains("in use", refused.Message);
        // The first game must still be able to write after the refusal.
        PrefStore.SetInt("Diamond", 3);
        PrefStore.Close();

        // A file in use must not be mistaken for a damaged one, which would leave a copy with
        // .corrupt- in its name.
        Assert.Empty(Directory.GetFiles(folder.Directory, "*.corrupt-*"));
        PrefStore.Open(folder.StorePath);
        Assert.Equal((1200, 3), (PrefStore.GetInt("Cash"), PrefStore.GetInt("Diamond")));
    }
}
