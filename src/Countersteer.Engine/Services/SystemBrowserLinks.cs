using System.ComponentModel;
using System.Diagnostics;

namespace Countersteer.Engine.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses with a host and no
/// user part are opened, and the address goes to the opener as one argument, never through a shell.
/// </summary>
/// <param name="opener">The program given the address; the desktop's own when null.</param>
public sealed class SystemBrowserLinks(string? opener = null) : ILinkOpener
{
    public static bool IsWebAddress(string? address) =>
        address is { Length: > 0 and <= 2048 } && !address.Any(char.IsControl) && !address.Any(char.IsWhiteSpace)
        && Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0 && uri.UserInfo.Length == 0;

    public bool Open(string address)
    {
        if (!IsWebAddress(address)) return false;
        var start = new ProcessStartInfo(opener ?? DesktopOpener()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using Process? process = Process.Start(start);
            // The opener hands over to the browser and quits; waiting for it here would only hold the frame.
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {address}: {exception.Message}");
            return false;
        }
    }

    static string DesktopOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
