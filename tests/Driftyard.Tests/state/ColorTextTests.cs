/*
 * Checks how a colour is kept as text in the preference store: a type byte and four little-endian
 * floats, in Base64. Some tests save a colour and look at the raw string, others plant a raw
 * string and read it as a colour, so both directions of the format are held. The store is static
 * and shared, so it is closed before and after each test to keep one test's keys from reaching the
 * next.
 */
using System.Buffers.Binary;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

public sealed class ColorTextTests : IDisposable
{
    public ColorTextTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    [Fact]
    public void White_is_stored_as_the_type_byte_and_four_little_endian_ones()
    {
        PrefStore.SetColor("150CurrentVinylColor", Color.white);
        // 00 | 00 00 80 3F x 4, in standard padded Base64.
        Assert.Equal("AAAAgD8AAIA/AACAPwAAgD8=", PrefStore.GetString("150CurrentVinylColor"));
        Assert.Equal(Color.white, PrefStore.GetColor("150CurrentVinylColor"));
    }

    [Fact]
    public void Extra_floats_after_the_fourth_are_ignored()
    {
        // One type byte and five floats of 4 bytes make 21. Byte 0 stays 0, the type the reader
        // accepts, and the floats run from 1 to 5, so a 5 in the result would show the wrong four
        // were taken.
        var bytes = new byte[21];
        for (int i = 0; i < 5; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + 4 * i), i + 1);
        PrefStore.SetString("Wide", Convert.ToBase64String(bytes));
        Assert.Equal(new Color(1, 2, 3, 4), PrefStore.GetColor("Wide"));
    }

    /// <summary>Every unreadable text reads as (0, 0, 0, 0) and leaves one log line naming the key.</summary>
    [Theory]
    [InlineData("AAAAgD8AAIA/AACAPw==")]     // 13 bytes: three floats
    [InlineData("not base64 at all!")]
    [InlineData("AQAAgD8AAIA/AACAPwAAgD8=")] // type byte 1
    [InlineData("AAAAgD8AAIA/AACAPwAAgA==")] // 16 bytes
    [InlineData("AA==")]                     // the type byte alone
    [InlineData("")]
    public void Unreadable_colour_text_reads_as_clear_and_is_logged(string text)
    {
        using var log = new LogCapture("\"BadColor\"");
        PrefStore.SetString("BadColor", text);
        Assert.Equal(Color.clear, PrefStore.GetColor("BadColor"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_colour_reads_as_clear_without_a_log_line()
    {
        // A key that was never set gives the same clear colour as a damaged one, so only the log
        // tells the two apart.
        using var log = new LogCapture("\"150CurrentCarLedColor\"");
        Assert.Equal(Color.clear, PrefStore.GetColor("150CurrentCarLedColor"));
        Assert.Empty(log.Lines);
    }
}
