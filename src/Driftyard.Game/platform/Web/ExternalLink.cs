using System.Diagnostics;

namespace Driftyard.Platform.Web;

/// <summary>
/// Opens an address in the player's browser: xdg-open with the address as its one argument, never through a
/// shell, and only http and https addresses.
/// </summary>
public static class ExternalLink
{
    /// <summary>Set by a host with a window; headless runs and tests only log what would open.</summary>
    public static bool CanLaunch { get; set; }

    /// <summary>Tests see the addresses that would open here.</summary>
    internal static Action<Uri>? openOverride;

    /// <summary>Opens <paramref name="address"/>; <paramref name="what"/> names the link in the log when it is not set.</summary>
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
        if (openOverride != null)
        {
            openOverride(address);
            return true;
        }
        if (!CanLaunch)
        {
            Log.Write($"Link: {address.AbsoluteUri} (no window: not opened)");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Link: could not open {address.AbsoluteUri} ({ex.Message})");
            return false;
        }
    }

    public static void Reset()
    {
        openOverride = null;
        CanLaunch = false;
    }
}
