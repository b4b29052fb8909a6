/*
 * Runs the contest server in this process for DesktopApp, which starts it through StartAsync and
 * disposes it at the end. Port 0 lets the system pick a free port, so BaseUrl can be known only
 * after the start. An empty admin key is passed on as null.
 */
using Velmora.Engine.Platform;
using Velmora.Server;

namespace Velmora.Desktop.Hosting;

/// <summary>The contest server inside this process, on a free loopback port, with its data in the data directory.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly ContestServer _server;

    private EmbeddedServer(ContestServer server) => _server = server;

    public string BaseUrl => _server.BaseUrl;

    public static async Task<EmbeddedServer> StartAsync(string dataDirectory, string? adminKey, CancellationToken ct = default)
    {
        var folder = Path.Combine(dataDirectory, "server");
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
            AdminKey = string.IsNullOrEmpty(adminKey) ? null : adminKey,
        };
        // Done before the start; the resources folder lies inside the server folder, where the
        // database goes too.
        PrivateFiles.CreateFolder(options.ResourcesPath);
        var server = await ContestServer.StartAsync(options, ct);
        Log.Info($"contest server started inside the app at {server.BaseUrl} (database {options.DatabasePath})");
        return new EmbeddedServer(server);
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
