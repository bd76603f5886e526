namespace Driftyard.Platform.Web;

/// <summary>The links the game's buttons open: set in the web settings, or not at all.</summary>
public static class ExternalLink
{
    /// <summary>Tests see the addresses that would open here.</summary>
    internal static ref Action<Uri>? openOverride => ref Fields.openOverride;

    /// <summary>Opens <paramref name="address"/> in the browser; <paramref name="what"/> names the link in the log when it is not set.</summary>
    public static bool Open(Uri? address, string what)
    {
        if (address == null)
        {
            Log.Write($"Link: no address set for the {what}");
            return false;
        }
        if (!WebRequest.IsWebAddress(address))
        {
            Log.Write($"Link: not opening '{address}': only http and https links are opened");
            return false;
        }
        if (openOverride != null) openOverride(address);
        else Application.OpenUrl(address.AbsoluteUri);
        return true;
    }

    public static void Reset() => openOverride = null;

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public Action<Uri>? openOverride;
    }
}
