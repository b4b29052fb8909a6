/*
 * Runs the contest's web application inside the calling process. StartAsync checks the options,
 * builds the host, finishes the database work and only then opens the port, so an instance exists
 * only once its server is listening. The private constructor keeps that order from being bypassed.
 * DisposeAsync stops the server before it closes the database.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Velmora.Server.Data;
using Velmora.Server.Hosting;

namespace Velmora.Server;

/// <summary>A running contest server, embedded in the calling process.</summary>
public sealed class ContestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContestServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Scheme, host and port, without a trailing slash, e.g. "http://127.0.0.1:54321".</summary>
    public string BaseUrl { get; }

    /// <summary>Migrates (and on first start fills) the database, then listens on 127.0.0.1.</summary>
    public static async Task<ContestServer> StartAsync(ContestServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Either one is enough; with both set, ContestDatabases.Open picks the connection string.
        if (string.IsNullOrWhiteSpace(options.DatabasePath) && string.IsNullOrWhiteSpace(options.ConnectionString))
            throw new ArgumentException("a database path or a connection string is required", nameof(options));
        if (string.IsNullOrWhiteSpace(options.ResourcesPath))
            throw new ArgumentException("a resources path is required", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "port must be 0 to 65535");
        if (options.PasswordHashIterations < 1)
            throw new ArgumentOutOfRangeException(nameof(options), options.PasswordHashIterations, "at least one iteration");
        WebApplication app = ContestHost.Build(options);
        try
        {
            // Must finish before the port opens, or a request could meet a schema not yet
            // migrated.
            await app.Services.GetRequiredService<ContestStartup>().RunAsync(ct);
            await app.StartAsync(ct);
        }
        catch
        {
            // No instance reaches the caller after a failure or cancellation here, so the
            // half-started host is released now.
            await app.DisposeAsync();
            throw;
        }
        return new ContestServer(app, ListeningUrl(app));
    }

    public async ValueTask DisposeAsync()
    {
        // Resolved first, because a disposed service provider throws when asked for a service.
        var database = _app.Services.GetRequiredService<IContestDatabase>();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await database.DisposeAsync();
    }

    internal IServiceProvider Services => _app.Services;

    /// <summary>Completes when the standalone server was told to stop (Ctrl+C, SIGTERM).</summary>
    internal Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>
    /// Call only after the host has started: until then the bound port is unknown.
    /// </summary>
    private static string ListeningUrl(WebApplication app)
    {
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        // kestrel reports the bound port even when 0 was asked for
        var uri = new Uri(address.Replace("[::]", "localhost", StringComparison.Ordinal));
        string host = uri.Host is "0.0.0.0" or "localhost" ? "127.0.0.1" : uri.Host;
        return $"{uri.Scheme}://{host}:{uri.Port}";
    }
}
