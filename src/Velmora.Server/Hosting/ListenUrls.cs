using System.Net;

namespace Velmora.Server.Hosting;

/// <summary>One address the standalone server listens on; a null address is "localhost" (loopback, IPv4 and IPv6).</summary>
internal sealed record ListenAddress(IPAddress? Address, int Port)
{
    /// <summary>The address as a URL's host: IPv6 in brackets.</summary>
    public static string Authority(IPAddress address) =>
        address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
}

/// <summary>
/// Reads the listening addresses in ASP.NET Core's own form ("http://0.0.0.0:8080;http://[::1]:8081"),
/// as given by `--urls` or ASPNETCORE_URLS. Plain http only: TLS belongs to the reverse proxy in front.
/// </summary>
internal static class ListenUrls
{
    public static IReadOnlyList<ListenAddress> Parse(string urls)
    {
        var addresses = new List<ListenAddress>();
        foreach (string url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            addresses.Add(ParseOne(url));
        if (addresses.Count == 0)
            throw new ArgumentException("urls: no address given");
        return addresses;
    }

    private static ListenAddress ParseOne(string url)
    {
        // "*" and "+" are not host names an Uri accepts, but the framework's own form uses them for "every address"
        string normalised = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal)
            .Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
        if (!Uri.TryCreate(normalised, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"urls: '{url}' is not an http address such as http://0.0.0.0:8080");
        if (uri.Scheme == "https")
            throw new ArgumentException($"urls: '{url}' asks for https; the server speaks plain http, put a reverse proxy in front for TLS");
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            throw new ArgumentException($"urls: '{url}' has a path; only scheme, host and port are used");
        if (!HasExplicitPort(url))
            throw new ArgumentException($"urls: '{url}' names no port");
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns)
            return new ListenAddress(null, uri.Port);
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out IPAddress? address))
            throw new ArgumentException($"urls: '{url}' names a host; give an ip address, 0.0.0.0 or localhost");
        return new ListenAddress(address, uri.Port);
    }

    // Uri fills in 80 for a missing port, which would quietly need root
    private static bool HasExplicitPort(string url)
    {
        string authority = url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..].Split('/')[0];
        int close = authority.LastIndexOf(']');
        return authority.LastIndexOf(':') > close;
    }
}
