using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace Velmora.Server.Limits;

/// <summary>
/// The reverse proxies whose X-Forwarded-For names the client. Behind a proxy every connection
/// comes from the proxy, so without them all players would share one address's limits; with them,
/// the header is believed from those proxies only, as anyone else could write any address into it.
/// </summary>
internal static class TrustedProxies
{
    /// <summary>Addresses and networks separated by commas: "10.0.0.5, 192.168.0.0/16, fd00::/8".</summary>
    public static IReadOnlyList<IPNetwork> Parse(string text)
    {
        var networks = new List<IPNetwork>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(part, out IPNetwork network))
                networks.Add(network);
            else if (IPAddress.TryParse(part, out IPAddress? address))
                networks.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else
                throw new ArgumentException($"TrustedProxies: '{part}' is neither an ip address nor a network");
        }
        return networks;
    }

    public static IApplicationBuilder UseTrustedProxies(this IApplicationBuilder app, IReadOnlyList<IPNetwork> proxies)
    {
        if (proxies.Count == 0)
            return app;
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // walk back through every trusted proxy to the first address that is not one
            ForwardLimit = null,
        };
        // the framework trusts loopback by default; here only what the operator named
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (IPNetwork network in proxies)
            forwarded.KnownIPNetworks.Add(network);
        return app.UseForwardedHeaders(forwarded);
    }
}
