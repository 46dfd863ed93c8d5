using Countersteer.Engine;
using Countersteer.Engine.Services;

namespace Countersteer.Game.Services;

/// <summary>Opens web addresses through the world's link service; anything but http and https is refused.</summary>
public static class SocialMediaLinks
{
    /// <summary>True when the address may be opened: an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) => SystemBrowserLinks.IsWebAddress(address);

    /// <summary>False when the address was refused or there is nothing to open it with.</summary>
    public static bool OpenURL(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning("Not opening the address: only http and https addresses are opened");
            return false;
        }
        if (OutsideServices.Current.Links is not { } links)
        {
            Log.Info($"No browser in this run: not opening {address}");
            return false;
        }
        bool opened = links.Open(address!);
        if (opened) Log.Info($"Opened {address}");
        return opened;
    }
}
