/*
 * Assembles the web application in two stages and returns it unstarted. Before Build, the options
 * choose the log level, the Kestrel addresses and the services; once the container exists,
 * middleware is added and then endpoints are mapped. Middleware runs in the order it is added, so
 * moving a line changes what later steps can rely on. The Embedded option means loopback only,
 * quieter logs and a lifetime that ignores console signals.
 */
using System.Net;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging.Console;
using Velmora.Server.Accounts;
using Velmora.Server.Admin;
using Velmora.Server.AdminConsole;
using Velmora.Server.Content;
using Velmora.Server.Final;
using Velmora.Server.Limits;
using Velmora.Server.Messaging;
using Velmora.Server.Profile;
using Velmora.Server.Quiz;
using Velmora.Server.Rankings;
using Velmora.Server.Resources;
using Velmora.Server.Rewards;

namespace Velmora.Server.Hosting;

/// <summary>Builds the web application of the contest: Kestrel, services, the api and the resources.</summary>
internal static class ContestHost
{
    // a photo of at most 2 MB plus the multipart framing around it
    private const long LargestRequestBody = 3 * 1024 * 1024;

    private static readonly TimeSpan GracefulStopTimeout = TimeSpan.FromSeconds(30);

    public static WebApplication Build(ContestServerOptions options)
    {
        // An empty builder brings no configuration sources, logging providers or web server, so
        // what the server needs is added explicitly below.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ContestHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.AddContestLogging(options);
        builder.Logging.SetMinimumLevel(options.Embedded ? LogLevel.Warning : LogLevel.Information);
        // per-request framework chatter stays out even of the standalone log
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = LargestRequestBody;
            // Three exclusive cases: embedded listens on loopback only; a list of listening
            // addresses, when given, replaces BindAddress and Port; otherwise those two make the
            // single address.
            if (options.Embedded)
                kestrel.Listen(IPAddress.Loopback, options.Port);
            else if (options.ListenAddresses is { } addresses)
            {
                foreach (ListenAddress listen in addresses)
                {
                    if (listen.Address is { } address)
                        kestrel.Listen(address, listen.Port);
                    else
                        kestrel.ListenLocalhost(listen.Port);
                }
            }
            else
                kestrel.Listen(ParseBindAddress(options.BindAddress), options.Port);
            // the management port comes last, so the first address stays the players'
            if (!options.Embedded)
            {
                foreach (ListenAddress listen in options.Telemetry.MetricsAddresses)
                    kestrel.Listen(listen.Address ?? IPAddress.Loopback, listen.Port);
            }
        });
        builder.Services.AddRoutingCore();
        // standalone, the console lifetime turns Ctrl+C and SIGTERM into a graceful stop: no new
        // connections, and requests in flight get this long to finish before they are cut
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = GracefulStopTimeout);
        // Registered after the host's default lifetime, so this one is resolved in its place.
        if (options.Embedded)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Form parsing has its own limit besides Kestrel's; both are 3,145,728 bytes, so they
        // agree on the largest upload.
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = LargestRequestBody);
        builder.Services.AddContest(options);
        builder.Services.AddRequestLimits(options.Limits, options.Redis);
        builder.Services.AddFinalShow(options.Redis);
        builder.Services.AddContestTelemetry(options.Telemetry);

        WebApplication app = builder.Build();
        app.UseManagementPort(options.Telemetry);
        app.UseTrustedProxies(options.TrustedProxies);
        if (options.Telemetry.RequestLog)
            app.UseRequestLogging();
        // Wraps the steps added after it, so exceptions from routing, the session filter and the
        // endpoints can reach it.
        app.UseApiErrorHandling();
        app.UseConsoleRequestErrors();
        app.UseWebSockets();
        // Routing picks the endpoint before the session filter runs, so metadata such as
        // SessionRequired is already there to read.
        app.UseRouting();
        SessionFilter sessions = app.Services.GetRequiredService<SessionFilter>();
        app.Use(sessions.InvokeAsync);
        app.Use(app.Services.GetRequiredService<FinalHubDoor>().InvokeAsync);
        // after the session filter, so the chat's limit knows the member
        app.UseRateLimiter();

        RouteGroupBuilder open = app.MapGroup("/api");
        // Same prefix as the open group; only the SessionRequired metadata differs, so the choice
        // of group decides whether a route carries it.
        RouteGroupBuilder guarded = app.MapGroup("/api").WithMetadata(SessionRequired.Instance);
        open.MapAccounts(guarded);
        open.MapContent();
        guarded.MapQuiz();
        guarded.MapRankings();
        guarded.MapMessaging();
        guarded.MapRewards();
        guarded.MapProfile();
        app.MapFinal(open);
        // Without an admin key these admin routes are not mapped at all, rather than mapped and
        // refused.
        if (!string.IsNullOrEmpty(options.AdminKey))
            app.MapGroup("/api/admin").MapAdmin(options.AdminKey);
        app.MapConsole();
        app.MapResources();
        app.MapHealth();
        return app;
    }

    /// <summary>
    /// Turns * into every IPv4 address and :: into the IPv6 wildcard; other text must be a literal
    /// address, so localhost throws.
    /// </summary>
    private static IPAddress ParseBindAddress(string text) =>
        text is "*" or "0.0.0.0" ? IPAddress.Any
        : text is "::" ? IPAddress.IPv6Any
        : IPAddress.TryParse(text, out IPAddress? address) ? address
        : throw new ArgumentException($"bind address '{text}' is not an ip address");
}
