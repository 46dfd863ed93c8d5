using System.ComponentModel;
using System.Diagnostics;
using Countersteer.Engine;

namespace Countersteer.Game.Services;

/// <summary>Opens web addresses in the system browser; anything but http and https is refused.</summary>
public static class SocialMediaLinks
{
    /// <summary>True when the address may be opened: an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public static void OpenURL(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning($"Not opening '{address}': only http and https addresses are opened");
            return;
        }
        // A run without a window has nobody to look at a browser.
        if (Application.isHeadless)
        {
            Log.Info($"Headless run: not opening {address}");
            return;
        }
        try
        {
            using Process? _ = Process.Start(new ProcessStartInfo(address!) { UseShellExecute = true });
            Log.Info($"Opened {address}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {address}: {e.Message}");
        }
    }
}
