/*
 * Splits typed text into host and port, or refuses it with a null address; ToString writes a form
 * that parses back.
 */
using System.Globalization;

namespace Countersteer.Net;

/// <summary>Where a room server is: "HOST" or "HOST:PORT" as typed on the command line or kept in settings.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    public const int DefaultPort = 5055;

    public static bool TryParse(string? text, out ServerAddress? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string host = text.Trim();
        int port = DefaultPort;
        // The last colon splits: "play:6000" gives port 6000, "play" keeps 5055, and "play:" is
        // refused for its empty port.
        int colon = host.LastIndexOf(':');
        if (colon >= 0)
        {
            if (!int.TryParse(host.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                return false;
            host = host[..colon];
        }
        // A colon left in the host, as when "::1" splits into ":" and 1, refuses IPv6 literals.
        if (host.Length == 0 || host.Length > 253 || host.Contains(':') || host.Any(char.IsWhiteSpace)) return false;
        address = new ServerAddress(host, port);
        return true;
    }

    public override string ToString() => $"{Host}:{Port}";
}
