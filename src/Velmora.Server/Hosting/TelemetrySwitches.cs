/*
 * Turns raw configuration strings into a TelemetrySettings. Read goes through the keys one by one,
 * and ManagementAddresses vets the metrics addresses against the players' ports in the options. A
 * missing or empty value keeps its default, while a malformed one throws ArgumentException, so no
 * half-checked settings object is returned.
 */
using System.Net;

namespace Velmora.Server.Hosting;

/// <summary>Reads and checks the standalone server's telemetry settings.</summary>
internal static class TelemetrySwitches
{
    /// <summary>
    /// The options must already hold the players' port or listen addresses, since the metrics
    /// addresses are compared with them.
    /// </summary>
    public static TelemetrySettings Read(IConfiguration settings, ContestServerOptions options)
    {
        // Matching is case-sensitive: "JSON" or "On" throws.
        var telemetry = new TelemetrySettings
        {
            JsonLogs = settings["LogFormat"] switch
            {
                null or "" or "plain" => false,
                "json" => true,
                string other => throw new ArgumentException($"log format '{other}' is neither plain nor json"),
            },
            RequestLog = settings["RequestLog"] switch
            {
                null or "" or "off" => false,
                "on" => true,
                string other => throw new ArgumentException($"request log '{other}' is neither on nor off"),
            },
            OtlpProtocol = settings["Telemetry:OtlpProtocol"] switch
            {
                null or "" or "grpc" => "grpc",
                "http/protobuf" => "http/protobuf",
                string other => throw new ArgumentException($"OTLP protocol '{other}' is neither grpc nor http/protobuf"),
            },
        };
        if (settings["Telemetry:OtlpEndpoint"] is { Length: > 0 } otlp)
        {
            // The scheme test matters because "localhost:4317" parses as an absolute URI whose
            // scheme is "localhost".
            telemetry.OtlpEndpoint = Uri.TryCreate(otlp, UriKind.Absolute, out Uri? endpoint) && endpoint.Scheme is "http" or "https"
                ? endpoint
                : throw new ArgumentException($"OTLP endpoint '{otlp}' is not an http address such as http://127.0.0.1:4317");
        }
        if (settings["Telemetry:TraceSampleRatio"] is { Length: > 0 } ratio)
        {
            // Invariant culture reads "0.1" alike on every host; "0,1" fails to parse, and "NaN"
            // parses but fails the range.
            telemetry.TraceSampleRatio = double.TryParse(ratio, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out double share) && share is >= 0 and <= 1
                ? share
                : throw new ArgumentException($"trace sample ratio '{ratio}' is not a number from 0 to 1");
        }
        if (settings["MetricsUrls"] is { Length: > 0 } urls && !string.IsNullOrWhiteSpace(urls))
            telemetry.MetricsAddresses = ManagementAddresses(urls, options);
        return telemetry;
    }

    // the scrape shows how the contest runs to whoever reaches it: loopback only, where a local
    // agent or a proxy with its own access control picks it up, and never the players' port
    private static IReadOnlyList<ListenAddress> ManagementAddresses(string urls, ContestServerOptions options)
    {
        IReadOnlyList<ListenAddress> addresses = ListenUrls.Parse(urls);
        // Listen addresses, when present, replace the single port, as --urls does.
        HashSet<int> playersPorts = options.ListenAddresses is { } listen ? listen.Select(a => a.Port).ToHashSet() : [options.Port];
        foreach (ListenAddress address in addresses)
        {
            // An entry without an IP address passes this test.
            if (address.Address is { } ip && !IPAddress.IsLoopback(ip))
                throw new ArgumentException($"metrics urls: {ip} is not a loopback address; the management port listens on 127.0.0.1, [::1] or localhost only");
            if (address.Port == 0)
                throw new ArgumentException("metrics urls: give the management port a number; 0 would pick one nobody knows");
            // Ports alone are compared, even across different addresses, because UseManagementPort
            // recognises its requests by local port and answers 404 to all but the scrape; a
            // shared port would shut players out.
            if (playersPorts.Contains(address.Port))
                throw new ArgumentException($"metrics urls: port {address.Port} is the players' port; the management port is one of its own");
        }
        return addresses;
    }
}
