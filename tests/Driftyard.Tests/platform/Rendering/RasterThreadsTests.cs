/*
 * Cap gives "8" for more than eight processors while the current setting is null or empty;
 * otherwise null, even when that setting is "0".
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Rendering;

public class RasterThreadsTests
{
    [Theory]
    [InlineData(15, null, "8")]
    [InlineData(64, "", "8")]
    [InlineData(9, null, "8")]
    [InlineData(8, null, null)]
    [InlineData(4, null, null)]
    [InlineData(15, "15", null)]   // the player's own choice stands
    [InlineData(15, "0", null)]
    public void Many_processors_are_capped_unless_the_player_chose(int processors, string? current, string? expected) =>
        Assert.Equal(expected, RasterThreads.Cap(processors, current));
}
