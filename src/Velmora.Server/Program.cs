using Velmora.Server.Admin;
using Velmora.Server.Hosting;

namespace Velmora.Server;

/// <summary>
/// The standalone server: `Velmora.Server [--port N] [--database PATH] [--resources PATH] ...` (`--help`), settings
/// also from appsettings.json and VELMORA_* environment variables; `Velmora.Server admin ...` administers.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (StandaloneSettings.AsksForHelp(args))
        {
            await Console.Out.WriteLineAsync(Usage.Text);
            return 0;
        }
        bool admin = args.Length > 0 && args[0] == "admin";
        var (settingsArgs, adminArgs) = admin ? StandaloneSettings.SplitAdminArguments(args[1..]) : (args, []);
        ContestServerOptions options;
        try
        {
            options = StandaloneSettings.Load(settingsArgs);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
        {
            await Console.Error.WriteLineAsync($"invalid settings: {ex.Message}");
            await Console.Error.WriteLineAsync("run with --help for the options");
            return 2;
        }
        if (admin)
        {
            // administering a database that is not there would only create an empty one beside it;
            // the first operator, though, is added before the contest ever ran
            if (options.ConnectionString is null && !File.Exists(options.DatabasePath) && adminArgs is not ["add-operator", ..])
            {
                await Console.Error.WriteLineAsync($"no contest database at {Path.GetFullPath(options.DatabasePath)} (set --database)");
                return 2;
            }
            return await AdminCommand.RunAsync(adminArgs, options, Console.Out, Console.Error, Console.In);
        }

        ContestServer server;
        try
        {
            server = await ContestServer.StartAsync(options);
        }
        catch (IOException ex) when (ex.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
        {
            // another program holds the address: say so plainly rather than end on an unhandled exception
            await Console.Error.WriteLineAsync($"cannot listen: {ex.Message} Stop the program using it, or choose another address (--port, --urls).");
            return 1;
        }
        await using var running = server;
        await Console.Error.WriteLineAsync($"velmora contest server listening on {server.BaseUrl}"
            + (string.IsNullOrEmpty(options.AdminKey) ? " (admin endpoints off: no admin key set)" : ""));
        foreach (ListenAddress metrics in options.Telemetry.MetricsAddresses)
            await Console.Error.WriteLineAsync($"metrics for Prometheus on http://{(metrics.Address is { } a ? ListenAddress.Authority(a) : "localhost")}:{metrics.Port}{TelemetryHosting.ScrapePath}");
        await server.WaitForShutdownAsync();
        return 0;
    }
}
