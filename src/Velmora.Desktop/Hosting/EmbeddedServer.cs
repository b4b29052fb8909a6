using System.Net;
using System.Net.Sockets;
using Velmora.Engine.Platform;
using Velmora.Server;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The contest server inside this process, with its data in the data directory, on a loopback port: the
/// configured one, else the one it had last time while that is free, else a free one (remembered for next time).
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly ContestServer _server;

    private EmbeddedServer(ContestServer server) => _server = server;

    public string BaseUrl => _server.BaseUrl;

    public static async Task<EmbeddedServer> StartAsync(string dataDirectory, string? adminKey, int configuredPort = 0, CancellationToken ct = default)
    {
        var folder = Path.Combine(dataDirectory, "server");
        var ports = new ServerPortStore(folder);
        var remembered = configuredPort > 0 ? null : ports.Load();
        var options = new ContestServerOptions
        {
            Port = configuredPort > 0 ? configuredPort : remembered is { } last && IsFree(last) ? last : 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
            AdminKey = string.IsNullOrEmpty(adminKey) ? null : adminKey,
        };
        PrivateFiles.CreateFolder(options.ResourcesPath);
        var server = await ContestServer.StartAsync(options, ct);
        Log.Info($"contest server started inside the app at {server.BaseUrl} (database {options.DatabasePath})");
        Log.Info($"operators' console at {server.BaseUrl}/admin/");
        var port = new Uri(server.BaseUrl).Port;
        if (configuredPort == 0 && port != remembered)
        {
            ports.Save(port);
        }
        return new EmbeddedServer(server);
    }

    /// <summary>Whether the port can be bound on loopback now; taken by another program, a fresh one is used.</summary>
    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
