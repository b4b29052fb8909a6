using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>A loopback port nobody listened on a moment ago, for a program that must be told its port.</summary>
internal static class FreePort
{
    public static int Next()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
