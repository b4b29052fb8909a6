using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>HTTP clients whose connections leave from another address of 127.0.0.0/8, so a test can play several client addresses.</summary>
internal static class LoopbackAddress
{
    public static HttpClient Client(string baseUrl, int lastOctet) => new(Handler(lastOctet)) { BaseAddress = new Uri(baseUrl) };

    /// <summary>A handler whose connections leave from 127.0.0.<paramref name="lastOctet"/>, for a client that needs more settings.</summary>
    public static SocketsHttpHandler Handler(int lastOctet)
    {
        var local = new IPEndPoint(new IPAddress([127, 0, 0, (byte)lastOctet]), 0);
        return new SocketsHttpHandler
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
                    socket.Dispose();
                    throw;
                }
            },
        };
    }
}
