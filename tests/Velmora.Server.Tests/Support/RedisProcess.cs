using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// Debian's redis-server, started as a throwaway server in a temporary folder on a free loopback port, saving
/// nothing; <see cref="StopAsync"/> and <see cref="StartAgainAsync"/> take it away and bring it back on the same
/// port; stopped and its folder removed at dispose.
/// </summary>
internal sealed class RedisProcess : IAsyncDisposable
{
    private const string Binary = "/usr/bin/redis-server";

    private readonly string _folder;
    private Process? _process;

    private RedisProcess(string folder, int port)
    {
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The server's process while it runs, for a load that measures what Redis used.</summary>
    public int? ProcessId => _process?.Id;

    /// <summary>The StackExchange.Redis configuration that reaches it.</summary>
    public string Configuration => FormattableString.Invariant($"127.0.0.1:{Port}");

    public static async Task<RedisProcess> StartAsync()
    {
        if (!File.Exists(Binary))
            throw new InvalidOperationException($"no redis-server at {Binary}: install Debian's redis-server (.ci/run does)");
        string folder = Path.Combine(Path.GetTempPath(), "velmora-redis", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var redis = new RedisProcess(folder, FreePort.Next());
        await redis.StartAgainAsync();
        return redis;
    }

    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(Binary) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--dir", _folder })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _ = _process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!await AnswersAsync())
        {
            if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException($"redis-server did not answer on port {Port}");
            await Task.Delay(50);
        }
    }

    public async Task StopAsync()
    {
        if (_process is null)
            return;
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync("127.0.0.1", Port);
            NetworkStream stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var reply = new byte[7];
            int read = await stream.ReadAsync(reply);
            return read >= 5 && reply.AsSpan(0, 5).SequenceEqual("+PONG"u8);
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
