using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace Velmora.Server.Limits;

/// <summary>
/// The address a request came from, as the key under which it is limited; bound as a handler
/// parameter like the current member.
/// </summary>
internal sealed record ClientAddress(string Key) : IBindableFromHttpContext<ClientAddress>
{
    public static ValueTask<ClientAddress?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult<ClientAddress?>(Of(context));

    public static ClientAddress Of(HttpContext http) => new(KeyOf(http.Connection.RemoteIpAddress));

    /// <summary>
    /// An IPv4 address as it is; an IPv6 address by its /64 network, since one subscriber is
    /// handed a whole /64 and could otherwise take a fresh address for every request.
    /// </summary>
    public static string KeyOf(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
