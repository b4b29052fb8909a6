using System.Net;
using System.Net.Sockets;

namespace Velmora.Server.Tests.EndToEnd.Final;

/// <summary>
/// A loopback TCP relay in front of a server, so a test can take a client's network away as a dropped Wi-Fi would:
/// <see cref="Cut"/> ends every connection through it at once, and while it is <see cref="Down"/> new connections are
/// refused; <see cref="Restore"/> lets them through again. The client and the server are both real; only the wire
/// between them is in the test's hand. It keeps the first line each connection sent (an HTTP request line), so a test
/// can tell which requests a client made.
/// </summary>
internal sealed class CuttableLink : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = [];
    private readonly List<string> _firstLines = [];
    private readonly Task _accepting;
    private volatile bool _down;

    public CuttableLink(string targetBaseUrl)
    {
        var target = new Uri(targetBaseUrl);
        _target = new IPEndPoint(IPAddress.Parse(target.Host), target.Port);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The address to give the client instead of the server's.</summary>
    public string BaseUrl { get; }

    public bool Down => _down;

    /// <summary>The first line of every connection made through the link so far, e.g. "GET /hubs/final HTTP/1.1".</summary>
    public IReadOnlyList<string> FirstLines
    {
        get
        {
            lock (_firstLines)
                return _firstLines.ToList();
        }
    }

    /// <summary>Ends every connection now and refuses new ones until <see cref="Restore"/>.</summary>
    public void Cut()
    {
        _down = true;
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
            }
            _open.Clear();
        }
    }

    public void Restore() => _down = false;

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient incoming;
            try
            {
                incoming = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (_down)
            {
                incoming.Client.LingerState = new LingerOption(true, 0);
                incoming.Dispose();
                continue;
            }
            _ = Task.Run(() => RelayAsync(incoming));
        }
    }

    private async Task RelayAsync(TcpClient incoming)
    {
        var outgoing = new TcpClient();
        try
        {
            await outgoing.ConnectAsync(_target, _stop.Token);
            lock (_open)
            {
                _open.Add(incoming);
                _open.Add(outgoing);
            }
            using var both = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            await PassFirstLineAsync(incoming.GetStream(), outgoing.GetStream(), both.Token);
            var up = incoming.GetStream().CopyToAsync(outgoing.GetStream(), both.Token);
            var down = outgoing.GetStream().CopyToAsync(incoming.GetStream(), both.Token);
            await Task.WhenAny(up, down);
            both.Cancel();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the link was cut, or one side closed: both go
        }
        finally
        {
            lock (_open)
            {
                _open.Remove(incoming);
                _open.Remove(outgoing);
            }
            incoming.Dispose();
            outgoing.Dispose();
        }
    }

    // the request line arrives in the first bytes a client sends; what follows it is passed on untouched
    private async Task PassFirstLineAsync(NetworkStream from, NetworkStream to, CancellationToken cancel)
    {
        var buffer = new byte[4096];
        int read = await from.ReadAsync(buffer, cancel);
        if (read == 0)
            return;
        string text = System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        lock (_firstLines)
            _firstLines.Add(end < 0 ? text : text[..end]);
        await to.WriteAsync(buffer.AsMemory(0, read), cancel);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
        await _accepting;
    }
}
