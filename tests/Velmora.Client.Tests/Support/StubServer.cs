using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Client.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 for client tests: it records every request (method, path, headers, raw body,
/// content type) and answers per path as the test scripted it. One-shot answers queued with
/// <see cref="Enqueue"/> go first; then the standing answer of <see cref="Answer(string, StubAnswer)"/>; paths
/// without a script get <see cref="DefaultAnswer"/> (an empty successful envelope).
/// </summary>
public sealed class StubServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly ConcurrentDictionary<string, Func<RecordedRequest, StubAnswer>> _standing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<StubAnswer>> _once = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private StubServer(HttpListener listener, int port)
    {
        _listener = listener;
        Port = port;
        BaseUrl = $"http://127.0.0.1:{port}";
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash: what the client takes as its API URL.</summary>
    public string BaseUrl { get; }

    public StubAnswer DefaultAnswer { get; set; } = StubAnswer.Ok();

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    public static StubServer Start()
    {
        // a free port can be taken by someone else between the probe and the listen: try a few
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new StubServer(listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => _requests.Where(r => r.Path == path).ToArray();

    public int CountOf(string path) => _requests.Count(r => r.Path == path);

    public RecordedRequest Single(string path) => Assert.Single(RequestsTo(path));

    /// <summary>The standing answer of a path.</summary>
    public void Answer(string path, StubAnswer answer) => _standing[path] = _ => answer;

    /// <summary>A standing answer computed from the request.</summary>
    public void Answer(string path, Func<RecordedRequest, StubAnswer> answer) => _standing[path] = answer;

    /// <summary>Answers of a path used once each, in order, before its standing answer.</summary>
    public void Enqueue(string path, params StubAnswer[] answers)
    {
        var queue = _once.GetOrAdd(path, _ => new ConcurrentQueue<StubAnswer>());
        foreach (var answer in answers)
        {
            queue.Enqueue(answer);
        }
    }

    /// <summary>Makes the next answer of a path wait until the returned gate is opened.</summary>
    public StubGate Hold(string path, StubAnswer answer)
    {
        var gate = new StubGate();
        Enqueue(path, answer with { HoldUntil = gate.Opened });
        return gate;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            // Close alone: after a Stop, the listener's Close takes its port off a second time, which binds the
            // port again for a moment, and a request of the client still in flight landing then crashes the
            // framework's accept inside Close (an ArgumentNullException out of the test's Dispose)
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    // the listeners of one process share their endpoints per port: one that takes the port of one still
    // closing (in a test running at the same time) can fail inside the framework, so no port is used twice
    private static readonly ConcurrentDictionary<int, bool> PortsTaken = new();

    private static int FreePort()
    {
        while (true)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            if (PortsTaken.TryAdd(port, true))
            {
                return port;
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                continue;
            }
            // each request on its own, so a held or delayed answer does not hold up the others
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            var request = await Record(context.Request).ConfigureAwait(false);
            _requests.Enqueue(request);
            var answer = Pick(request);
            if (answer.HoldUntil != null)
            {
                await answer.HoldUntil.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            if (answer.Delay > TimeSpan.Zero)
            {
                await Task.Delay(answer.Delay, _stop.Token).ConfigureAwait(false);
            }
            var response = context.Response;
            response.StatusCode = answer.Status;
            response.ContentType = answer.ContentType;
            if (answer.ContentEncoding != null)
            {
                response.AddHeader("Content-Encoding", answer.ContentEncoding);
            }
            if (answer.Location != null)
            {
                response.AddHeader("Location", answer.Location);
            }
            if (answer.Chunked)
            {
                response.SendChunked = true;
            }
            else
            {
                response.ContentLength64 = answer.Body.Length;
            }
            await response.OutputStream.WriteAsync(answer.Body, _stop.Token).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // the server is going away; the client sees a broken connection, which is what it would see
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // the client gave up on this request (its time limit, or a stopped task)
        }
    }

    private StubAnswer Pick(RecordedRequest request)
    {
        if (_once.TryGetValue(request.Path, out var queue) && queue.TryDequeue(out var once))
        {
            return once;
        }
        return _standing.TryGetValue(request.Path, out var standing) ? standing(request) : DefaultAnswer;
    }

    private static async Task<RecordedRequest> Record(HttpListenerRequest request)
    {
        using var body = new MemoryStream();
        await request.InputStream.CopyToAsync(body).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in request.Headers.AllKeys)
        {
            if (name != null)
            {
                headers[name] = request.Headers[name] ?? "";
            }
        }
        return new RecordedRequest(
            request.HttpMethod,
            request.Url?.AbsolutePath ?? "",
            request.RawUrl ?? "",
            request.Url?.Query ?? "",
            headers,
            body.ToArray(),
            request.ContentType)
        {
            Connection = request.RemoteEndPoint?.ToString() ?? "",
        };
    }
}
