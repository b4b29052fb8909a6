/*
 * Supplies a connect callback for SocketsHttpHandler that binds each new socket to the chosen
 * address before connecting it.
 */
using System.Net;
using System.Net.Sockets;

namespace Velmora.Bench.Hostile;

/// <summary>Connections that leave from one chosen address of 127.0.0.0/8, so one program can play many client addresses.</summary>
public static class LoopbackSource
{
    public static Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> ConnectFrom(int lastOctet)
    {
        // Port 0 lets the system pick a port at each bind, so many connections can share this
        // endpoint.
        var local = new IPEndPoint(new IPAddress([127, 0, 0, (byte)lastOctet]), 0);
        return async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(local);
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // The stream now owns the socket and closes it.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        };
    }
}
