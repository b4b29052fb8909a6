/*
 * Serves one file's bytes as the answer to a single POST route, on a loopback port the system
 * picks. The file is read once before listening, so requests cause no disk reads. Once started, it
 * announces its address on standard error, where ChildServer waits for it, and runs until shut
 * down.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velmora.Bench.Load;

/// <summary>
/// The yardstick of the scoreboard: a minimal api on the same Kestrel that answers POST
/// /api/scoreboard with fixed bytes and does nothing else: no session, no log line.
/// </summary>
internal static class BareApi
{
    public static async Task<int> RunAsync(string[] args)
    {
        if (args is not [var bodyFile, ..])
        {
            Console.Error.WriteLine("usage: bare-api BODYFILE");
            return 2;
        }
        byte[] body = await File.ReadAllBytesAsync(bodyFile);
        // The empty builder brings no logging, server or routing, so each is added by hand below.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.AddSimpleConsole(format => format.SingleLine = true);
        // Sends every log level to standard error, leaving standard output unused.
        builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(System.Net.IPAddress.Loopback, 0);
        });
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        app.UseRouting();
        app.MapPost("/api/scoreboard", () => Results.Bytes(body, "application/json; charset=utf-8"));
        await app.StartAsync();
        // With port 0 the real port is known only after StartAsync, so the address is read here
        // and not earlier.
        string address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features
            .Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        // ChildServer searches for "listening on " and takes the text up to the next space as the
        // base URL, so this wording must stay in step with it.
        Console.Error.WriteLine($"bare api listening on {address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal)}");
        await app.WaitForShutdownAsync();
        return 0;
    }
}
