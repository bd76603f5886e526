/*
 * Writes odd values straight into a save file, opens it through PrefStore and checks what the game
 * then reads. Reopen does the writing and the opening; since a save can be held by one storage at
 * a time, it closes one before it opens the next. Values out of range, an unknown unit or a car
 * that is not owned are replaced by usable ones, while a new save stays empty.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

/// <summary>Absurd values a tool or a damaged file left in the save are read as values the game can use.</summary>
public sealed class SavedValueRulesTests : IDisposable
{
    readonly TempSaveFolder folder = new();

    public SavedValueRulesTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        folder.Dispose();
    }

    /// <summary>
    /// Points PrefStore at a raw storage while write runs, so the values reach the file as given.
    /// That storage is disposed before Open, which would otherwise find the save in use. The file
    /// is kept between calls, so a later call in the same test builds on the earlier values.
    /// </summary>
    void Reopen(Action write)
    {
        PrefStore.Close();
        using (var raw = SqlitePrefStorage.Open(folder.StorePath))
        {
            PrefStore.Use(raw);
            write();
        }
        PrefStore.Open(folder.StorePath);
    }

    /// <summary>
    /// Finite values go to the nearest limit: a height of 1e30 reads as 0.5 and -4 as 0.02.
    /// Infinity is not treated as very large but gives way to a default, so the height reads 0.2
    /// and a volume of negative infinity reads 1. "220Value" keeps its infinity, and a value within
    /// its range comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("150CurrentSuspensionHeightValue", 1e30f, 0.5f)]
    [InlineData("150CurrentSuspensionHeightValue", -4f, 0.02f)]
    [InlineData("150CurrentSuspensionHeightValue", float.PositiveInfinity, 0.2f)]
    [InlineData("150CurrentCamberValue", -1e9f, -30f)]
    [InlineData("AudioVolume", 40f, 1f)]
    [InlineData("AudioVolume", float.NegativeInfinity, 1f)]
    [InlineData("ArrowSensitivity", 7f, 0.5f)]
    [InlineData("CarViewDistanceMultiplier", 0f, 0.5f)]
    [InlineData("220CurrentBodySoftness", 3f, 1f)]
    [InlineData("220TotalDrive", float.PositiveInfinity, 0f)]
    [InlineData("220Value", float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData("150BestDrift", -10f, 0f)]
    [InlineData("150CurrentSuspensionHeightValue", 0.2f, 0.2f)]
    public void Floats_are_read_within_their_range(string key, float saved, float read)
    {
        Reopen(() => PrefStore.SetFloat(key, saved));
        Assert.Equal(read, PrefStore.GetFloat(key));
    }

    /// <summary>
    /// The same rule for whole numbers: a graphics level of 9 reads as 2 and -3 as 0, while 12
    /// diamonds stay 12.
    /// </summary>
    [Theory]
    [InlineData("CurrentGraphicsLevel", 9, 2)]
    [InlineData("CurrentGraphicsLevel", -3, 0)]
    [InlineData("CurrentControllerType", 5, 2)]
    [InlineData("Cash", -2000000000, 0)]
    [InlineData("Diamond", 12, 12)]
    public void Ints_are_read_within_their_range(string key, int saved, int read)
    {
        Reopen(() => PrefStore.SetInt(key, saved));
        Assert.Equal(read, PrefStore.GetInt(key));
    }

    [Fact]
    public void A_unit_the_game_does_not_know_reads_as_kilometres_and_the_file_keeps_it_until_written()
    {
        // Set up before the save is opened, so the message about the replaced unit cannot be
        // missed.
        using var lines = new LogCapture("DistanceUnit");
        Reopen(() => PrefStore.SetString("DistanceUnit", "Parsecs"));
        Assert.Equal("KM", PrefStore.GetString("DistanceUnit"));
        Assert.Contains(lines.Lines, line => line.Contains("Parsecs"));
        // The raw storage below needs the lock that PrefStore holds.
        PrefStore.Close();
        using var raw = SqlitePrefStorage.Open(folder.StorePath);
        // The raw storage returns what the file holds: the correction to "KM" was made for reading
        // and not written back.
        Assert.Equal("Parsecs", raw.GetString("DistanceUnit"));
    }

    [Fact]
    public void A_profile_with_game_status_0_is_not_set_up_again_and_the_current_car_must_be_owned()
    {
        Reopen(() =>
        {
            PrefStore.SetInt("150", 1);
            PrefStore.SetInt("220", 1);
            PrefStore.SetString("CurrentCarID", "999");
            PrefStore.SetInt("GameStatus", 0);
            PrefStore.SetInt("150CurrentEngineLevel", 14);
        });
        // Owned cars mark the profile as set up, so status 0 reads as 1. Car "999" is not owned
        // and gives way to "150", and the engine level of 14 shows that nothing was reset.
        Assert.Equal((1, "150", 14), (PrefStore.GetInt("GameStatus"), PrefStore.GetString("CurrentCarID"), PrefStore.GetInt("150CurrentEngineLevel")));

        Reopen(() =>
        {
            // Car "220" is still owned from the first call, so it is the one left to fall back on.
            PrefStore.SetInt("150", 0);
            PrefStore.SetString("CurrentCarID", "404");
        });
        Assert.Equal("220", PrefStore.GetString("CurrentCarID"));

        Reopen(() =>
        {
            // Now neither car is owned, and the stored status of 1 reads as 0.
            PrefStore.SetInt("220", 0);
            PrefStore.SetInt("GameStatus", 1);
        });
        Assert.Equal(0, PrefStore.GetInt("GameStatus"));
    }

    [Fact]
    public void A_new_save_is_left_as_it_is()
    {
        PrefStore.Open(folder.StorePath);
        // Opening a fresh save must not write defaults into it.
        Assert.Equal(0, PrefStore.Storage.Count);
        Assert.Equal(0, PrefStore.GetInt("GameStatus"));
    }
}
