/*
 * Binds each connection's socket to a chosen loopback address before connecting, through the
 * handler's ConnectCallback, so the server sees that address as the remote one.
 */
using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>HTTP clients whose connections leave from another address of 127.0.0.0/8, so a test can play several client addresses.</summary>
internal static class LoopbackAddress
{
    public static HttpClient Client(string baseUrl, int lastOctet)
    {
        var local = new IPEndPoint(new IPAddress([127, 0, 0, (byte)lastOctet]), 0);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(local);
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // No stream owns the socket yet when bind or connect fails, so it is closed
                    // here.
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = new Uri(baseUrl) };
    }
}
