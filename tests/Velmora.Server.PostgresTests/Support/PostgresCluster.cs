using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, started once per process from Debian's
/// binaries and stopped when the process exits. As root it runs as the "postgres" user, since the
/// server refuses to run as root. Databases for tests are copied from a migrated template.
/// </summary>
internal sealed class PostgresCluster
{
    private const string BinariesVariable = "VELMORA_POSTGRES_BIN";
    private const string DefaultBinaries = "/usr/lib/postgresql/15/bin";
    private const string SystemUser = "postgres";
    private const string DatabaseUser = "velmora";

    private static readonly Lazy<Task<PostgresCluster>> Shared = new(() => StartAsync(durable: false));

    private readonly string _folder;
    private readonly string _binaries;
    private readonly bool _asPostgresUser;

    private PostgresCluster(string folder, string binaries, bool asPostgresUser, int port)
    {
        _folder = folder;
        _binaries = binaries;
        _asPostgresUser = asPostgresUser;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The server's main process (its backends are its children), from the first line of its pid file.</summary>
    public int? ServerProcessId
    {
        get
        {
            string file = Path.Combine(_folder, "data", "postmaster.pid");
            return File.Exists(file) && int.TryParse(File.ReadLines(file).FirstOrDefault(), out int pid) ? pid : null;
        }
    }

    /// <summary>The cluster of this process, started on first use.</summary>
    public static Task<PostgresCluster> SharedAsync() => Shared.Value;

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = DatabaseUser,
        Database = database,
        // many servers of one test run share the cluster; idle ones should not hold its slots long
        ConnectionIdleLifetime = 10,
        MaxPoolSize = 100,
    }.ConnectionString;

    /// <summary>
    /// Starts a new cluster. <paramref name="durable"/> keeps every commit flushed to disk, for
    /// measurements; without it the cluster trades durability for speed, as tests may.
    /// </summary>
    public static async Task<PostgresCluster> StartAsync(bool durable)
    {
        string binaries = Environment.GetEnvironmentVariable(BinariesVariable) is { Length: > 0 } named ? named : DefaultBinaries;
        if (!File.Exists(Path.Combine(binaries, "initdb")))
            throw new InvalidOperationException(
                $"PostgreSQL is not installed: no initdb in {binaries} (install Debian's postgresql package, or set {BinariesVariable})");
        bool asPostgresUser = Environment.UserName == "root";
        StopAbandoned(binaries, asPostgresUser);

        string folder = Path.Combine(Path.GetTempPath(), $"velmora-pg-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "owner.pid"), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (asPostgresUser)
            await RunAsync("chown", ["-R", SystemUser, folder], null);
        string data = Path.Combine(folder, "data");
        int port = FreePort();
        var cluster = new PostgresCluster(folder, binaries, asPostgresUser, port);
        await cluster.RunToolAsync("initdb", ["-D", data, "-U", DatabaseUser, "--auth=trust", "--no-locale", "--encoding=UTF8", "--no-sync"]);
        string settings = string.Join('\n',
            $"port = {port}",
            "listen_addresses = '127.0.0.1'",
            $"unix_socket_directories = '{folder}'",
            "max_connections = 400",
            "shared_buffers = 128MB",
            durable ? "" : "fsync = off\nsynchronous_commit = off\nfull_page_writes = off");
        await File.AppendAllTextAsync(Path.Combine(data, "postgresql.conf"), "\n" + settings + "\n");
        string log = Path.Combine(folder, "server.log");
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await cluster.RunToolAsync("pg_ctl", ["-D", data, "-l", log, "-w", "-t", "60", "start"]);
                break;
            }
            catch (InvalidOperationException failure) when (attempt < 3)
            {
                // the free port may have been taken meanwhile by any other program on a busy machine:
                // a later line of the settings wins, so try again on a new one
                port = FreePort();
                await File.AppendAllTextAsync(Path.Combine(data, "postgresql.conf"), $"\nport = {port}\n");
                cluster = new PostgresCluster(folder, binaries, asPostgresUser, port);
                Console.Error.WriteLine($"PostgreSQL did not start ({failure.Message}); trying port {port}: {LastLines(log)}");
            }
            catch (InvalidOperationException failure)
            {
                throw new InvalidOperationException($"{failure.Message}\nserver log: {LastLines(log)}", failure);
            }
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        return cluster;
    }

    /// <summary>Creates an empty database and answers its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string name, string? template = null)
    {
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        // names come from the tests themselves, never from outside; quoted anyway
        string sql = template is null
            ? $"CREATE DATABASE \"{name}\""
            : $"CREATE DATABASE \"{name}\" TEMPLATE \"{template}\" STRATEGY FILE_COPY";
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async Task DropDatabaseAsync(string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }

    public void Stop()
    {
        try
        {
            RunAsync(Tool("pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], _asPostgresUser ? SystemUser : null)
                .GetAwaiter().GetResult();
        }
        catch (InvalidOperationException)
        {
            // already stopped
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // a test run that was killed leaves its cluster running; the next one ends it
    private static void StopAbandoned(string binaries, bool asPostgresUser)
    {
        foreach (string folder in Directory.GetDirectories(Path.GetTempPath(), "velmora-pg-*"))
        {
            string ownerFile = Path.Combine(folder, "owner.pid");
            if (!File.Exists(ownerFile) || !int.TryParse(File.ReadAllText(ownerFile), out int owner) || IsRunning(owner))
                continue;
            var cluster = new PostgresCluster(folder, binaries, asPostgresUser, 0);
            if (Directory.Exists(Path.Combine(folder, "data")))
                cluster.Stop();
            else
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string LastLines(string log) =>
        File.Exists(log) ? string.Join(" | ", File.ReadLines(log).TakeLast(5)) : "(no log)";

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private string Tool(string name) => Path.Combine(_binaries, name);

    private Task RunToolAsync(string tool, string[] args) => RunAsync(Tool(tool), args, _asPostgresUser ? SystemUser : null);

    private static async Task RunAsync(string program, string[] args, string? asUser)
    {
        var start = new ProcessStartInfo(asUser is null ? program : "runuser")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser is not null)
        {
            foreach (string word in new[] { "-u", asUser, "--", program })
                start.ArgumentList.Add(word);
        }
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {await error}{await output}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
