/*
 * Holds the command-line help as a single constant, with no logic of its own. Nothing ties the
 * text to the code that reads the settings, so a switch, default or allowed value changed there
 * has to be changed here by hand. For the telemetry switches the counterparts are
 * TelemetrySwitches, which decides what is accepted, and TelemetrySettings, which holds the
 * defaults.
 */
namespace Velmora.Server.Hosting;

/// <summary>What `--help` prints: the switches, their settings and environment variables.</summary>
internal static class Usage
{
    /// <summary>
    /// A raw string literal: the column of the closing quotes sets how much leading space is cut
    /// from each line, so a text line indented less than that does not compile, and deeper
    /// indentation is printed as it stands. Nothing is interpolated, so defaults such as 0.1 for
    /// the sample ratio or grpc for the protocol are plain copies of the values in
    /// TelemetrySettings. The colon in a name like Telemetry:OtlpEndpoint separates configuration
    /// sections; environment variables write it as a double underscore, hence
    /// VELMORA_TELEMETRY__OTLPENDPOINT.
    /// </summary>
    public const string Text = """
        Velmora contest server

        usage: Velmora.Server [options]
               Velmora.Server admin <messages | reply USER TEXT | reports | add-operator NAME> [options]
               Velmora.Server admin schedule-final --at 2027-01-10T21:00:00+03:00 [--questions N] [--window S]
                                    [--reveal S] [--prize P] [options]

        options (each also a setting in appsettings.json and an environment variable):
          --port N                   port to listen on (VELMORA_PORT; default 5080; 0 picks a free one)
          --bind ADDRESS             address to listen on (VELMORA_BINDADDRESS; default 127.0.0.1, 0.0.0.0 for all)
          --urls URLS                addresses in ASP.NET Core's form, e.g. http://0.0.0.0:8080;http://[::]:8080
                                     (ASPNETCORE_URLS, VELMORA_URLS); replaces --port and --bind
          --database PATH            SQLite database file (VELMORA_DATABASEPATH; default data/velmora.db)
          --connection-string TEXT   PostgreSQL database shared by every instance; SQLite is not used then
                                     (VELMORA_CONNECTIONSTRINGS__CONTEST; prefer the environment for the password)
          --redis CONFIG             Redis shared by every instance, e.g. 127.0.0.1:6379: the final's hub and
                                     the request limits span the instances (VELMORA_CONNECTIONSTRINGS__REDIS;
                                     default none: each instance on its own, in memory)
          --resources PATH           folder of award pictures and profile photos, shared by every instance
                                     (VELMORA_RESOURCESPATH; default data/resources)
          --trusted-proxies LIST     reverse proxies whose X-Forwarded-For names the client, as addresses or
                                     networks: 10.0.0.5,192.168.0.0/16 (VELMORA_TRUSTEDPROXIES; default none)
          --PasswordHashIterations N PBKDF2 iterations of new password hashes (at least 100000; default 600000)
          --FinalWeekly "DAY HH:MM"  the weekly live final, or off (VELMORA_FINALWEEKLY; default "Sunday 21:00")
          --FinalTimeZone ZONE       zone of the weekly final (VELMORA_FINALTIMEZONE; default Europe/Istanbul)
          --FinalQuestions N, --FinalWindowSeconds S, --FinalRevealSeconds S, --FinalPrize P
                                     a final's numbers when its scheduler names none (defaults 12, 10, 5, 100000)
          --metrics-urls URLS        management port serving /metrics for Prometheus, loopback only, e.g.
                                     http://127.0.0.1:9464 (VELMORA_METRICSURLS; default none: off)
          --log-format FORMAT        plain or json, one object a line (VELMORA_LOGFORMAT; default plain)
          --request-log on|off       one log line per request (VELMORA_REQUESTLOG; default off)
          --Telemetry:OtlpEndpoint URL  OpenTelemetry collector for metrics and traces
                                     (VELMORA_TELEMETRY__OTLPENDPOINT; default none; --Telemetry:OtlpProtocol
                                     grpc or http/protobuf, default grpc; --Telemetry:TraceSampleRatio R, the
                                     share of requests traced, default 0.1)
          --help                     print this and exit

        Set the admin key in VELMORA_ADMINKEY (a command line is readable by other users); without one
        the admin endpoints are off.
        GET /health answers 200 while the database answers, 503 while it does not.
        """;
}
