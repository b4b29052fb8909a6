using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Api;

/// <summary>How the transport reads a body: whole and exact whether it comes with its length or chunked, and never past its limit or its word.</summary>
public sealed class TransportBoundsTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // around the reader's pieces (16 KB doubling to 1 MB) and past a few of them
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(16 * 1024 - 1, true)]
    [InlineData(16 * 1024, true)]
    [InlineData(16 * 1024 + 1, true)]
    [InlineData(3 * 1024 * 1024 + 7, true)]
    [InlineData(3 * 1024 * 1024 + 7, false)]
    public async Task ABodyIsReadWholeAndExactWithItsLengthOrChunked(int size, bool chunked)
    {
        using var stub = StubServer.Start();
        var body = Pattern(size);
        stub.Answer("/api/x", StubAnswer.Bytes(body, "application/json") with { Chunked = chunked });

        var answer = await Send(stub.BaseUrl + "/api/x");

        Assert.Null(answer.Failure);
        Assert.Equal(body.Length, answer.Bytes.Length);
        Assert.True(body.AsSpan().SequenceEqual(answer.Bytes), "the bytes differ from what was sent");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABodyOfExactlyTheLimitIsReadAndOneByteMoreIsRefused(bool chunked)
    {
        using var stub = StubServer.Start();
        stub.Answer("/api/full", StubAnswer.Bytes(Pattern(HttpTransport.ApiBodyLimit), "application/json") with { Chunked = chunked });
        stub.Answer("/api/over", StubAnswer.Bytes(Pattern(HttpTransport.ApiBodyLimit + 1), "application/json") with { Chunked = chunked });

        var full = await Send(stub.BaseUrl + "/api/full");
        var over = await Send(stub.BaseUrl + "/api/over");

        Assert.Null(full.Failure);
        Assert.Equal(HttpTransport.ApiBodyLimit, full.Bytes.Length);
        Assert.Contains("limit", over.Failure, StringComparison.Ordinal);
        Assert.Empty(over.Bytes);
    }

    [Fact]
    public async Task ABodyEndingBeforeTheLengthItDeclaredIsAFailedTransferNotAShortAnswer()
    {
        // half a valid envelope, then the connection closes: a reader that kept what came would hand on a truncated body
        var sent = Encoding.UTF8.GetBytes("{\"status\":true,\"error\":\"\",\"code\":0,\"data\":[]}");
        await using var server = RawServer.Start($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {sent.Length * 2}\r\nConnection: close\r\n\r\n", sent);

        var answer = await Send(server.Url);

        Assert.NotNull(answer.Failure);
        Assert.Empty(answer.Bytes);
    }

    [Fact]
    public async Task ALengthPastTheLimitIsRefusedBeforeAnyOfTheBodyIsRead()
    {
        // the declared length alone refuses it: the few bytes that follow are never waited for
        await using var server = RawServer.Start($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {(long)HttpTransport.ApiBodyLimit * 64}\r\n\r\n", "{}"u8.ToArray(), holdOpen: true);

        var answer = await Send(server.Url);

        Assert.Contains("over the limit", answer.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ABodyLongerThanItsDeclaredLengthYieldsOnlyTheDeclaredBytes()
    {
        // what follows the declared length is no part of the answer, whatever it holds
        var envelope = "{\"status\":true,\"error\":\"\",\"code\":0,\"data\":true}";
        await using var server = RawServer.Start($"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {envelope.Length}\r\nConnection: close\r\n\r\n",
            Encoding.UTF8.GetBytes(envelope + new string('x', 100_000)));

        var answer = await Send(server.Url);

        Assert.Null(answer.Failure);
        Assert.Equal(envelope, answer.Body);
    }

    [Fact]
    public async Task AChunkedBodyPastTheLimitStopsBeingReadAtTheLimit()
    {
        // an endless chunked body: the reader gives up just past the limit instead of reading on until the time limit
        await using var server = RawServer.Endless();

        var answer = await Send(server.Url);

        Assert.Contains("limit", answer.Failure, StringComparison.Ordinal);
        // beyond what was read, the sender gets no further than what the two ends' socket buffers hold
        Assert.InRange(server.BytesSent, HttpTransport.ApiBodyLimit, HttpTransport.ApiBodyLimit + SocketBuffersAtMost());
    }

    // the kernel grows a loopback connection's buffers up to these maxima (on this machine 32 MiB to receive);
    // elsewhere a generous 16 MiB
    private static long SocketBuffersAtMost()
    {
        static long Max(string file) =>
            File.Exists(file) && long.TryParse(File.ReadAllText(file).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries).LastOrDefault(), out long bytes)
                ? bytes
                : 8 * 1024 * 1024;
        return Max("/proc/sys/net/ipv4/tcp_rmem") + Max("/proc/sys/net/ipv4/tcp_wmem") + 1024 * 1024;
    }

    [Fact]
    public void AScoreboardReadInPlaceReachesItsHandlerWithoutATextCopyWhileOtherAnswersKeepTheirs()
    {
        using var client = ClientFixture.WithEmptyScene();
        const string board = "{\"status\":true,\"error\":\"\",\"code\":0,\"data\":[{\"id\":7,\"username\":\"ayşe\"},{\"id\":9,\"username\":\"ali\"}]}";
        const string faqs = "{\"status\":true,\"error\":\"\",\"code\":0,\"data\":[{\"title\":\"Nasıl?\",\"text\":\"Böyle.\"}]}";
        client.Stub.Answer("/api/scoreboard", StubAnswer.Json(board));
        client.Stub.Answer("/api/faqs", StubAnswer.Json(faqs));
        (string Raw, MemberList List)? scoreboard = null;
        (string Raw, Faq[] List)? questions = null;

        ApiRequests.GetInstance().Scoreboard((raw, response) => scoreboard = (raw, response.Data));
        ApiRequests.GetInstance().Faqs((raw, response) => questions = (raw, response.Data));
        client.RunUntil(() => scoreboard != null && questions != null);

        // the list is the answer's own bytes, so its text is not made; the rows read as ever
        Assert.Equal("", scoreboard!.Value.Raw);
        Assert.Equal([(7, "ayşe"), (9, "ali")], scoreboard.Value.List.Select(m => (m.id, m.username)));
        Assert.Equal(faqs, questions!.Value.Raw);
        Assert.Equal("Böyle.", Assert.Single(questions.Value.List).text);
    }

    private static Task<HttpAnswer> Send(string url) =>
        HttpTransport.SendAsync(new HttpRequestMessage(HttpMethod.Post, url), Patience, CancellationToken.None);

    private static byte[] Pattern(int size)
    {
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
        {
            bytes[i] = (byte)('a' + i % 23);
        }
        return bytes;
    }

    /// <summary>A server on loopback that answers every connection with exactly the bytes given, lying as told.</summary>
    private sealed class RawServer : IAsyncDisposable
    {
        private readonly TcpListener _listener;
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _serving;
        private long _sent;

        private RawServer(Func<RawServer, NetworkStream, CancellationToken, Task> answer)
        {
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            _serving = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    using var connection = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = connection.GetStream();
                    await ReadRequest(stream, _stop.Token);
                    try
                    {
                        await answer(this, stream, _stop.Token);
                    }
                    catch (IOException)
                    {
                        // the client hung up, as it should once it has seen enough
                    }
                }
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/raw";

        public long BytesSent => Interlocked.Read(ref _sent);

        public static RawServer Start(string head, byte[] body, bool holdOpen = false) => new(async (_, stream, stop) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            await stream.WriteAsync(body, stop);
            await stream.FlushAsync(stop);
            if (holdOpen)
            {
                await Task.Delay(Timeout.Infinite, stop);
            }
        });

        // counted as each write completes, which is never behind what the client has read
        public static RawServer Endless() => new(async (server, stream, stop) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray(), stop);
            var chunk = Encoding.ASCII.GetBytes($"{64 * 1024:x}\r\n" + new string(' ', 64 * 1024) + "\r\n");
            while (server.BytesSent < 1024L * 1024 * 1024)
            {
                await stream.WriteAsync(chunk, stop);
                Interlocked.Add(ref server._sent, 64 * 1024);
            }
        });

        private static async Task ReadRequest(NetworkStream stream, CancellationToken stop)
        {
            // the head, then whatever form the request carried: enough to answer after it
            var seen = new List<byte>();
            var one = new byte[1];
            while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
            {
                if (await stream.ReadAsync(one, stop) == 0)
                {
                    return;
                }
                seen.Add(one[0]);
            }
            var head = Encoding.ASCII.GetString(seen.ToArray());
            var length = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            var remaining = length == null ? 0 : int.Parse(length["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var buffer = new byte[4096];
            while (remaining > 0)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, remaining)), stop);
                if (read == 0)
                {
                    return;
                }
                remaining -= read;
            }
        }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            _listener.Stop();
            try
            {
                await _serving;
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
            _stop.Dispose();
        }
    }
}
