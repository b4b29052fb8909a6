using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections.Client;

namespace Velmora.Client.Final;

/// <summary>
/// Opens the hub's WebSocket directly, without the negotiation request first, so that every request of a
/// connection is one and a proxy in front of many instances needs no affinity. The handshake's answer is kept: a
/// server that refuses the token answers 401 instead of switching protocols, and that refusal is passed on as the
/// HTTP failure it is, so the connection service tells a refused token from a network that is down.
/// </summary>
internal static class FinalSocket
{
    public static async ValueTask<WebSocket> OpenAsync(WebSocketConnectionContext context, CancellationToken cancel)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        foreach ((string name, string value) in context.Options.Headers)
        {
            socket.Options.SetRequestHeader(name, value);
        }
        context.Options.WebSocketConfiguration?.Invoke(socket.Options);
        try
        {
            await socket.ConnectAsync(context.Uri, cancel).ConfigureAwait(false);
            return socket;
        }
        catch (WebSocketException refused) when (socket.HttpStatusCode is not (0 or HttpStatusCode.SwitchingProtocols))
        {
            HttpStatusCode status = socket.HttpStatusCode;
            socket.Dispose();
            throw new HttpRequestException($"the hub answered HTTP {(int)status}", refused, status);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
