using System.Diagnostics;
using System.Net;

namespace Countersteer.Engine.Services;

/// <summary>
/// Asks a web address for the time: the Date header of its reply, in whole seconds. The same request tells whether
/// the network is there and how long a round trip takes. Only https addresses are used, and plain http only on
/// this machine, since a clock read over plain http can be altered on the way.
/// </summary>
public sealed class HttpTimeProbe : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    readonly HttpClient client;

    public HttpTimeProbe(Uri address)
    {
        if (!IsAllowed(address)) throw new ArgumentException("The time service must be an https address (or http on this machine)", nameof(address));
        Address = address;
        client = new HttpClient { Timeout = Timeout };
    }

    public Uri Address { get; }

    public static bool IsAllowed(Uri? address) =>
        address is { IsAbsoluteUri: true } && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);

    /// <summary>The reply: whether it came with a time, the Unix time it gave and the round trip in milliseconds.</summary>
    public readonly record struct Reply(bool success, long unixtime, int roundTripMilliseconds);

    public async Task<Reply> ProbeAsync()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is < 200 or > 298 || response.Headers.Date is not { } date) return new Reply(false, 0, (int)clock.ElapsedMilliseconds);
            return new Reply(true, date.ToUnixTimeSeconds(), (int)clock.ElapsedMilliseconds);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or WebException or IOException)
        {
            return new Reply(false, 0, (int)clock.ElapsedMilliseconds);
        }
    }

    public void Dispose() => client.Dispose();
}
