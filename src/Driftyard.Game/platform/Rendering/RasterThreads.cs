namespace Driftyard.Platform;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) fills pixels with. It takes one per processor; measured on a
/// busy 15-core machine, eight spent 2-8 % less CPU a frame than fifteen and drew the open map up to 14 % faster
/// (four was 40 % slower). Other drivers ignore the setting.
/// </summary>
public static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Most = 8;

    /// <summary>The value to give <see cref="Variable"/> before the window opens, or null to leave it (the player set it, or there are few processors).</summary>
    public static string? Cap(int processors, string? current) =>
        !string.IsNullOrEmpty(current) || processors <= Most ? null : Most.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
