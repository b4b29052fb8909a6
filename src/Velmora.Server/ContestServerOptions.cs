namespace Velmora.Server;

/// <summary>Settings of one contest server instance.</summary>
public sealed class ContestServerOptions
{
    /// <summary>TCP port to listen on; 0 picks a free loopback port.</summary>
    public int Port { get; set; }

    /// <summary>Path of the SQLite database file; created with its folder when missing.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>
    /// Connection string of a PostgreSQL database shared by every instance of the contest; when set,
    /// <see cref="DatabasePath"/> is not used.
    /// </summary>
    public string? ConnectionString { get; set; }

    /// <summary>
    /// StackExchange.Redis configuration of a Redis server shared by every instance (e.g. "127.0.0.1:6379"):
    /// it carries the final's hub messages between instances and keeps the request limits' windows, so they
    /// hold across instances. Without one, each instance keeps both in its own memory.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Folder served below "/resources/" (award pictures, profile photos).</summary>
    public string ResourcesPath { get; set; } = "";

    /// <summary>Key of the admin endpoints; without one they are not mapped at all.</summary>
    public string? AdminKey { get; set; }

    /// <summary>PBKDF2-SHA256 iterations for new password hashes.</summary>
    public int PasswordHashIterations { get; set; } = 600_000;

    /// <summary>Clock of the contest; the system clock when not set.</summary>
    public TimeProvider? Time { get; set; }

    // the standalone server may listen beyond loopback; the embedded one never does
    internal string BindAddress { get; set; } = "127.0.0.1";

    // standalone, ASP.NET Core's --urls / ASPNETCORE_URLS replace Port and BindAddress
    internal IReadOnlyList<Hosting.ListenAddress>? ListenAddresses { get; set; }

    // the standalone server logs its requests; the embedded one keeps the client's stderr quiet
    internal bool Embedded { get; set; } = true;

    // the standalone server's metrics, traces and log format; the embedded one exports nothing
    internal Hosting.TelemetrySettings Telemetry { get; set; } = new();

    // reverse proxies whose X-Forwarded-For names the client; none: the connection's address is the client's
    internal IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; set; } = [];

    // tests and the load programs set their own limits
    internal Limits.RequestLimitSettings Limits { get; set; } = new();

    // the live final's weekly default and timings; tests shorten them
    internal Final.FinalSettings Final { get; set; } = new();

    // how often the console's live panel refreshes itself; tests wait less
    internal int PanelRefreshSeconds { get; set; } = 15;

    // tests start from an empty contest and seed their own rows
    internal bool SeedSampleContent { get; set; } = true;
}
