using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velmora.Bench.Load;

/// <summary>
/// A collector that takes every OTLP export over http (traces, metrics) and throws it away, so the
/// servers' exporters do all their work (batching, serialising, sending) without a real collector.
/// </summary>
internal static class OtlpSink
{
    public static async Task<int> RunAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        WebApplication app = builder.Build();
        app.UseRouting();
        long exports = 0;
        // an empty body is an empty export response, which says everything was taken
        app.MapPost("/v1/{signal}", async (HttpContext http) =>
        {
            await http.Request.Body.CopyToAsync(Stream.Null);
            Interlocked.Increment(ref exports);
            return Results.Bytes([], "application/x-protobuf");
        });
        await app.StartAsync();
        string address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features
            .Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        Console.Error.WriteLine($"otlp sink listening on {address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal)}");
        await app.WaitForShutdownAsync();
        Console.Error.WriteLine($"otlp sink took {exports} exports");
        return 0;
    }
}
