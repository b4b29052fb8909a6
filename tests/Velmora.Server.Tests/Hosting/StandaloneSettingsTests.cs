/*
 * Checks how command line arguments become ContestServerOptions, without starting a server.
 * StandaloneSettings.Load gets an argument array, and the test compares either the options it
 * returns or the type and message of the exception it throws. AsksForHelp and SplitAdminArguments
 * are called on their own, apart from Load. The tests share no state, so each row stands by itself
 * and can be added or removed freely.
 */
using Velmora.Server.Hosting;

namespace Velmora.Server.Tests.Hosting;

public sealed class StandaloneSettingsTests
{
    [Fact]
    public void WithoutSettingsTheServerListensOnLoopbackWithNoAdminKeyAndFullHashing()
    {
        ContestServerOptions options = StandaloneSettings.Load([]);

        Assert.Equal(5080, options.Port);
        Assert.Equal("127.0.0.1", options.BindAddress);
        Assert.Null(options.AdminKey);
        Assert.Equal(600_000, options.PasswordHashIterations);
        Assert.False(options.Embedded);
        // Only the end of the path is compared, so the folder in front of the file name is left
        // open here.
        Assert.EndsWith("velmora.db", options.DatabasePath);
        Assert.Null(options.Redis);
    }

    /// <summary>
    /// The second row reaches the same property through a configuration key, and its value arrives
    /// whole, with the comma and the option after it. A value of one space gives null, the same as
    /// no switch at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--redis", "127.0.0.1:6379" }, "127.0.0.1:6379")]
    [InlineData(new[] { "--ConnectionStrings:Redis", "cache.internal:6380,ssl=false" }, "cache.internal:6380,ssl=false")]
    [InlineData(new[] { "--redis", " " }, null)]
    public void RedisIsChosenByItsSwitchOrSettingAndBlankMeansNone(string[] args, string? redis) =>
        Assert.Equal(redis, StandaloneSettings.Load(args).Redis);

    [Fact]
    public void CommandLineSwitchesSetPortPathsAndBindAddress()
    {
        ContestServerOptions options = StandaloneSettings.Load(
            ["--port", "6001", "--database", "/srv/v.db", "--resources", "/srv/res", "--bind", "0.0.0.0"]);

        Assert.Equal((6001, "/srv/v.db", "/srv/res", "0.0.0.0"),
            (options.Port, options.DatabasePath, options.ResourcesPath, options.BindAddress));
    }

    /// <summary>
    /// The first row fails while the text is parsed, the second parses as a number and is refused
    /// for its value, hence the two exception types. Assert.Throws wants the exact type, so
    /// throwing a subclass of ArgumentException would break the second row.
    /// </summary>
    [Theory]
    [InlineData("--port", "abc", typeof(FormatException))]
    [InlineData("--PasswordHashIterations", "1000", typeof(ArgumentException))]
    public void UnusableValuesAreRefusedAtStart(string name, string value, Type expected)
    {
        Assert.Throws(expected, () => StandaloneSettings.Load([name, value]));
    }

    [Theory]
    [InlineData(new[] { "--prot", "6001" }, "unknown option '--prot'")]
    [InlineData(new[] { "--port" }, "'--port' needs a value")]
    [InlineData(new[] { "--port", "--database", "x.db" }, "'--port' needs a value")]
    [InlineData(new[] { "6001" }, "'6001' is not an option")]
    [InlineData(new[] { "-p", "6001" }, "'-p' is not an option")]
    [InlineData(new[] { "--port", "1", "--port", "2" }, "given twice")]
    [InlineData(new[] { "--port", "70000" }, "beyond 65535")]
    [InlineData(new[] { "--port", "-1" }, "not a whole number")]
    [InlineData(new[] { "--urls", "http://0.0.0.0:8080", "--port", "6001" }, "either --urls or --port")]
    [InlineData(new[] { "--urls", "https://0.0.0.0:8443" }, "reverse proxy")]
    [InlineData(new[] { "--urls", "http://0.0.0.0" }, "names no port")]
    [InlineData(new[] { "--urls", "http://0.0.0.0:8080/api" }, "has a path")]
    [InlineData(new[] { "--urls", "http://contest.example:8080" }, "names a host")]
    [InlineData(new[] { "--urls", "0.0.0.0:8080" }, "not an http address")]
    [InlineData(new[] { "--urls", ";" }, "no address")]
    [InlineData(new[] { "--trusted-proxies", "10.0.0.0/8,proxy.internal" }, "'proxy.internal' is neither an ip address nor a network")]
    [InlineData(new[] { "--metrics-urls", "http://0.0.0.0:9464" }, "0.0.0.0 is not a loopback address")]
    [InlineData(new[] { "--metrics-urls", "http://192.168.1.5:9464" }, "192.168.1.5 is not a loopback address")]
    [InlineData(new[] { "--metrics-urls", "http://127.0.0.1:0" }, "give the management port a number")]
    [InlineData(new[] { "--port", "9464", "--metrics-urls", "http://127.0.0.1:9464" }, "port 9464 is the players' port")]
    [InlineData(new[] { "--urls", "http://0.0.0.0:8080", "--metrics-urls", "http://[::1]:8080" }, "port 8080 is the players' port")]
    [InlineData(new[] { "--log-format", "xml" }, "neither plain nor json")]
    [InlineData(new[] { "--request-log", "yes" }, "neither on nor off")]
    [InlineData(new[] { "--Telemetry:OtlpEndpoint", "collector:4317" }, "not an http address")]
    [InlineData(new[] { "--Telemetry:TraceSampleRatio", "2" }, "not a number from 0 to 1")]
    public void UnknownOrMalformedOptionsAreRefusedWithTheReason(string[] args, string reason)
    {
        // ThrowsAny lets subclasses through, and the next check narrows the result to the two
        // accepted families, naming the actual type if it is neither.
        Exception refused = Assert.ThrowsAny<Exception>(() => StandaloneSettings.Load(args));

        Assert.True(refused is ArgumentException or FormatException, refused.GetType().Name);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TrustedProxiesAreAddressesAndNetworksAndNoneByDefault()
    {
        Assert.Empty(StandaloneSettings.Load([]).TrustedProxies);

        ContestServerOptions options = StandaloneSettings.Load(["--trusted-proxies", "10.0.0.5, 192.168.0.0/16,fd00::/8"]);

        Assert.Equal(["10.0.0.5/32", "192.168.0.0/16", "fd00::/8"], options.TrustedProxies.Select(p => p.ToString()));
    }

    /// <summary>
    /// Setting only the OTLP endpoint in the last row leaves metrics, JSON logs and the request log
    /// off. The endpoint reads back with a trailing slash that the argument did not have, so the
    /// expected text must carry it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false, false, null)]
    [InlineData(new[] { "--metrics-urls", "http://127.0.0.1:9464;http://localhost:9465", "--log-format", "json", "--request-log", "on" },
        true, true, true, null)]
    [InlineData(new[] { "--Telemetry:OtlpEndpoint", "http://127.0.0.1:4317" }, false, false, false, "http://127.0.0.1:4317/")]
    public void TelemetryIsOffUntilAskedFor(string[] args, bool metrics, bool json, bool requestLog, string? otlp)
    {
        Velmora.Server.Hosting.TelemetrySettings telemetry = StandaloneSettings.Load(args).Telemetry;

        // The metrics flag stands for both ports of the second row, in the order given; false
        // demands an empty list.
        Assert.Equal(metrics ? [9464, 9465] : Array.Empty<int>(), telemetry.MetricsAddresses.Select(a => a.Port));
        Assert.Equal(json, telemetry.JsonLogs);
        Assert.Equal(requestLog, telemetry.RequestLog);
        Assert.Equal(otlp, telemetry.OtlpEndpoint?.ToString());
    }

    [Theory]
    [InlineData("http://0.0.0.0:8080", "0.0.0.0", 8080)]
    [InlineData("http://*:8080", "0.0.0.0", 8080)]
    [InlineData("http://+:8080", "0.0.0.0", 8080)]
    [InlineData("http://[::]:8081", "::", 8081)]
    [InlineData("http://127.0.0.1:0", "127.0.0.1", 0)]
    [InlineData("http://localhost:5000/", null, 5000)]
    public void UrlsInTheFrameworkFormNameTheListeningAddresses(string urls, string? address, int port)
    {
        ContestServerOptions options = StandaloneSettings.Load(["--urls", urls]);

        // Single both demands exactly one address and returns it for the comparison.
        ListenAddress listen = Assert.Single(options.ListenAddresses!);
        Assert.Equal((address, port), (listen.Address?.ToString(), listen.Port));
    }

    [Fact]
    public void SeveralUrlsEachBecomeAnAddressAndSwitchesTakeTheEqualsFormToo()
    {
        ContestServerOptions options = StandaloneSettings.Load(["--urls=http://127.0.0.1:7001; http://[::1]:7002", "--database=/srv/v.db"]);

        // IPEndPoint puts an IPv6 address in brackets when printed, which keeps it apart from the
        // port. The space after the semicolon in the argument must not reach the second address.
        Assert.Equal(["127.0.0.1:7001", "[::1]:7002"], options.ListenAddresses!.Select(a => new System.Net.IPEndPoint(a.Address!, a.Port).ToString()));
        Assert.Equal("/srv/v.db", options.DatabasePath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsRecognisedWhereverItStands(string help)
    {
        // The help switch comes last here, behind a complete option and its value; the second
        // check makes sure that those two alone do not count as asking for help.
        Assert.True(StandaloneSettings.AsksForHelp(["--port", "1", help]));
        Assert.False(StandaloneSettings.AsksForHelp(["--port", "1"]));
    }
}

/// <summary>
/// An admin command line mixes settings with the words of the command, so SplitAdminArguments
/// returns two arrays: the switches with their values, and the rest in its old order.
/// </summary>
public sealed class AdminArgumentTests
{
    /// <summary>
    /// In the last row "--port" stands at the end with no value to take along, so it stays in the
    /// command as an ordinary word of the reply and the settings are empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "reply", "ali", "Merhaba", "--database", "x.db" }, new[] { "--database", "x.db" }, new[] { "reply", "ali", "Merhaba" })]
    [InlineData(new[] { "--resources", "r", "messages" }, new[] { "--resources", "r" }, new[] { "messages" })]
    [InlineData(new[] { "reply", "ali", "--port" }, new string[0], new[] { "reply", "ali", "--port" })]
    public void SettingsSwitchesAreTakenOutOfAnAdminCommandWhereverTheyStand(string[] args, string[] settings, string[] command)
    {
        var (s, c) = StandaloneSettings.SplitAdminArguments(args);

        Assert.Equal(settings, s);
        Assert.Equal(command, c);
    }
}
