using System.Net;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging.Console;
using Velmora.Server.Accounts;
using Velmora.Server.Admin;
using Velmora.Server.AdminConsole;
using Velmora.Server.Content;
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

    public static WebApplication Build(ContestServerOptions options)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ContestHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.AddSimpleConsole(format => format.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.Embedded ? LogLevel.Warning : LogLevel.Information);
        // per-request framework chatter stays out even of the standalone log
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = LargestRequestBody;
            IPAddress address = options.Embedded ? IPAddress.Loopback : ParseBindAddress(options.BindAddress);
            kestrel.Listen(address, options.Port);
        });
        builder.Services.AddRoutingCore();
        // standalone, the console lifetime turns Ctrl+C and SIGTERM into a graceful stop
        if (options.Embedded)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = LargestRequestBody);
        builder.Services.AddContest(options);

        WebApplication app = builder.Build();
        app.UseApiErrorHandling();
        app.UseRouting();
        SessionFilter sessions = app.Services.GetRequiredService<SessionFilter>();
        app.Use(sessions.InvokeAsync);

        RouteGroupBuilder open = app.MapGroup("/api");
        RouteGroupBuilder guarded = app.MapGroup("/api").WithMetadata(SessionRequired.Instance);
        open.MapAccounts(guarded);
        open.MapContent();
        guarded.MapQuiz();
        guarded.MapRankings();
        guarded.MapMessaging();
        guarded.MapRewards();
        guarded.MapProfile();
        if (!string.IsNullOrEmpty(options.AdminKey))
            app.MapGroup("/api/admin").MapAdmin(options.AdminKey);
        app.MapConsole();
        app.MapResources();
        return app;
    }

    private static IPAddress ParseBindAddress(string text) =>
        text is "*" or "0.0.0.0" ? IPAddress.Any
        : text is "::" ? IPAddress.IPv6Any
        : IPAddress.TryParse(text, out IPAddress? address) ? address
        : throw new ArgumentException($"bind address '{text}' is not an ip address");
}
