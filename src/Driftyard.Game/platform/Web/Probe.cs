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

    public static ref TimeSpan Timeout => ref Fields.timeout;

    /// <summary>Replaces the request in tests (a canned success or failure); null sends the real one.</summary>
    internal static ref Func<WebRequest>? sendOverride => ref Fields.sendOverride;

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

    public static void Reset() => Engine.Current.Run.Renew<RunFields>();

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public TimeSpan timeout = DefaultTimeout;
        public Func<WebRequest>? sendOverride;
    }
}
