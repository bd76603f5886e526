namespace Driftyard.Platform.Web;

/// <summary>
/// The start-up probe: a GET of the plain-text file named by <see cref="WebSettings.ProbeUrl"/>. Only whether it
/// succeeds matters. Without an address nothing is sent and the probe counts as passed, so the game plays
/// without any server of ours.
/// </summary>
public static class Probe
{
    /// <summary>Long enough for a slow connection, short enough that start-up never seems to hang.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Replaces the request in tests (a canned success or failure); null sends the real one.</summary>
    internal static Func<WebRequest>? sendOverride;

    public static WebRequest Send()
    {
        if (sendOverride != null) return sendOverride();
        var address = WebSettings.Current.ProbeUrl;
        if (address == null)
        {
            Log.Write("Probe: no address set; skipped");
            return WebRequest.Succeeded("");
        }
        return WebRequest.Get(address, Timeout);
    }

    public static void Reset()
    {
        sendOverride = null;
        Timeout = DefaultTimeout;
    }
}
