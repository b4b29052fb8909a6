using System.Globalization;

namespace Velmora.Server.Hosting;

/// <summary>
/// Settings of the standalone server, later sources winning: built-in defaults, ASPNETCORE_URLS,
/// appsettings.json beside the program, VELMORA_* environment variables (VELMORA_PORT,
/// VELMORA_ADMINKEY, ...), the command line.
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
        ["--redis"] = "ConnectionStrings:Redis",
        ["--urls"] = "Urls",
        ["--trusted-proxies"] = "TrustedProxies",
        ["--metrics-urls"] = "MetricsUrls",
        ["--log-format"] = "LogFormat",
        ["--request-log"] = "RequestLog",
    };

    // what "--Name value" may set besides the switches above; anything else is a typo to report,
    // not a setting to ignore
    private static readonly HashSet<string> Settings = new(StringComparer.OrdinalIgnoreCase)
    {
        "Port", "DatabasePath", "ResourcesPath", "BindAddress", "ConnectionStrings:Contest", "ConnectionStrings:Redis", "Urls",
        "AdminKey", "PasswordHashIterations", "TrustedProxies",
        "FinalWeekly", "FinalTimeZone", "FinalQuestions", "FinalWindowSeconds", "FinalRevealSeconds", "FinalPrize",
        "MetricsUrls", "LogFormat", "RequestLog", "Telemetry:OtlpEndpoint", "Telemetry:OtlpProtocol",
        "Telemetry:TraceSampleRatio",
    };

    /// <summary>True when the command line asks for the usage text instead of a server.</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "/?");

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
        Check(args);
        IConfiguration settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Port"] = "5080",
                ["DatabasePath"] = Path.Combine("data", "velmora.db"),
                ["ResourcesPath"] = Path.Combine("data", "resources"),
                ["BindAddress"] = "127.0.0.1",
                // the framework's own variable, honoured as any ASP.NET Core service honours it
                ["Urls"] = Environment.GetEnvironmentVariable("ASPNETCORE_URLS"),
            })
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(args, Switches)
            .Build();

        var options = new ContestServerOptions
        {
            Port = ParseNumber("Port", settings["Port"]!),
            DatabasePath = settings["DatabasePath"]!,
            ConnectionString = string.IsNullOrWhiteSpace(settings["ConnectionStrings:Contest"]) ? null : settings["ConnectionStrings:Contest"],
            Redis = string.IsNullOrWhiteSpace(settings["ConnectionStrings:Redis"]) ? null : settings["ConnectionStrings:Redis"],
            ResourcesPath = settings["ResourcesPath"]!,
            // the key only ever comes from settings; there is no built-in one
            AdminKey = string.IsNullOrWhiteSpace(settings["AdminKey"]) ? null : settings["AdminKey"],
            BindAddress = settings["BindAddress"]!,
            Embedded = false,
        };
        if (options.Port > 65535)
            throw new ArgumentException($"Port {options.Port} is beyond 65535");
        if (settings["Urls"] is { Length: > 0 } urls && !string.IsNullOrWhiteSpace(urls))
            options.ListenAddresses = ListenUrls.Parse(urls);
        if (settings["TrustedProxies"] is { Length: > 0 } proxies)
            options.TrustedProxies = Limits.TrustedProxies.Parse(proxies);
        if (settings["PasswordHashIterations"] is { Length: > 0 } iterations)
            options.PasswordHashIterations = ParseNumber("PasswordHashIterations", iterations);
        options.Final = FinalSettingsOf(settings);
        if (options.PasswordHashIterations < 100_000)
            throw new ArgumentException("PasswordHashIterations below 100000 is too weak for a real server");
        options.Telemetry = TelemetrySwitches.Read(settings, options);
        return options;
    }

    /// <summary>
    /// Refuses what the configuration reader would silently drop or misread: unknown names, a switch
    /// without its value, words that are not options, and addresses given twice over.
    /// </summary>
    private static void Check(string[] args)
    {
        var named = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"'{arg}' is not an option (options start with --; see --help)");
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            string key = Switches.TryGetValue(name, out string? mapped) ? mapped : name[2..];
            if (!Settings.Contains(key))
                throw new ArgumentException($"unknown option '{name}' (see --help)");
            if (equals < 0)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"option '{name}' needs a value");
                i++;
            }
            if (!named.Add(key))
                throw new ArgumentException($"option '{name}' is given twice");
        }
        if (named.Contains("Urls") && (named.Contains("Port") || named.Contains("BindAddress")))
            throw new ArgumentException("give either --urls or --port/--bind, not both");
    }

    // the weekly default final and the numbers of a final its scheduler gives none
    private static Final.FinalSettings FinalSettingsOf(IConfiguration settings)
    {
        var final = new Final.FinalSettings();
        if (settings["FinalWeekly"] is { } weekly)
            final.Weekly = Final.WeeklySlot.Parse(weekly);
        if (settings["FinalTimeZone"] is { Length: > 0 } zone)
        {
            if (!TimeZoneInfo.TryFindSystemTimeZoneById(zone, out _))
                throw new ArgumentException($"FinalTimeZone '{zone}' is not a time zone this machine knows (e.g. Europe/Istanbul)");
            final.TimeZone = zone;
        }
        if (settings["FinalQuestions"] is { Length: > 0 } questions)
            final.Questions = ParseNumber("FinalQuestions", questions);
        if (settings["FinalWindowSeconds"] is { Length: > 0 } window)
            final.WindowSeconds = ParseNumber("FinalWindowSeconds", window);
        if (settings["FinalRevealSeconds"] is { Length: > 0 } reveal)
            final.RevealSeconds = ParseNumber("FinalRevealSeconds", reveal);
        if (settings["FinalPrize"] is { Length: > 0 } prize)
            final.Prize = ParseNumber("FinalPrize", prize);
        string problem = new Final.FinalPlan(DateTimeOffset.MaxValue, final.Questions, final.WindowSeconds, final.RevealSeconds, final.Prize).Problem(0);
        if (problem.Length > 0)
            throw new ArgumentException($"live final defaults: {problem}");
        return final;
    }

    private static int ParseNumber(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"{name} '{text}' is not a whole number");
}
