using System.Globalization;

namespace Velmora.Server.Hosting;

/// <summary>
/// Settings of the standalone server, later sources winning: built-in defaults, appsettings.json
/// beside the program, VELMORA_* environment variables (VELMORA_PORT, VELMORA_ADMINKEY, ...), the command line.
/// </summary>
internal static class StandaloneSettings
{
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--port"] = "Port",
        ["--database"] = "DatabasePath",
        ["--resources"] = "ResourcesPath",
        ["--bind"] = "BindAddress",
        ["--connection-string"] = "ConnectionStrings:Contest",
    };

    /// <summary>
    /// Splits an admin command line: the settings switches with their values (wherever they stand) and
    /// the words of the command itself, so "admin reply ali Merhaba --database x.db" works on x.db.
    /// </summary>
    public static (string[] Settings, string[] Command) SplitAdminArguments(IReadOnlyList<string> args)
    {
        var settings = new List<string>();
        var command = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (Switches.ContainsKey(args[i]) && i + 1 < args.Count)
            {
                settings.Add(args[i]);
                settings.Add(args[++i]);
            }
            else
                command.Add(args[i]);
        }
        return (settings.ToArray(), command.ToArray());
    }

    public static ContestServerOptions Load(string[] args)
    {
        IConfiguration settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Port"] = "5080",
                ["DatabasePath"] = Path.Combine("data", "velmora.db"),
                ["ResourcesPath"] = Path.Combine("data", "resources"),
                ["BindAddress"] = "127.0.0.1",
            })
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(args, Switches)
            .Build();

        var options = new ContestServerOptions
        {
            Port = int.Parse(settings["Port"]!, NumberStyles.None, CultureInfo.InvariantCulture),
            DatabasePath = settings["DatabasePath"]!,
            ConnectionString = string.IsNullOrWhiteSpace(settings["ConnectionStrings:Contest"]) ? null : settings["ConnectionStrings:Contest"],
            ResourcesPath = settings["ResourcesPath"]!,
            // the key only ever comes from settings; there is no built-in one
            AdminKey = string.IsNullOrWhiteSpace(settings["AdminKey"]) ? null : settings["AdminKey"],
            BindAddress = settings["BindAddress"]!,
            Embedded = false,
        };
        if (settings["PasswordHashIterations"] is { Length: > 0 } iterations)
            options.PasswordHashIterations = int.Parse(iterations, NumberStyles.None, CultureInfo.InvariantCulture);
        if (options.PasswordHashIterations < 100_000)
            throw new ArgumentException("PasswordHashIterations below 100000 is too weak for a real server");
        return options;
    }
}
