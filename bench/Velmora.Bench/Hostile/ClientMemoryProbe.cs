using System.Globalization;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velmora.Client.Api;
using Velmora.Engine.Imaging;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "client-memory": what hostile answers cost the client's memory: a small gzip answer inflating to
/// 512 MB, a 200 MB plain body, and a one-pixel PNG whose image data inflates to 1.9 GB, each fetched
/// through the client's own transport (and the picture decoded by its decoder) from a local server.
/// Prints the process's peak resident memory during each case (the kernel's high-water mark, reset
/// between cases) and what stays after a full collection.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- client-memory</c>
/// </summary>
public static class ClientMemoryProbe
{
    private const long Megabyte = 1024 * 1024;

    public static async Task<int> RunAsync()
    {
        var gzipBomb = Gzip(512 * Megabyte);
        var pictureBomb = PngBomb.Build(1900 * Megabyte);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.MapGet("/gzip", (HttpContext c) =>
        {
            c.Response.Headers.ContentEncoding = "gzip";
            return Results.Bytes(gzipBomb, "application/json");
        });
        app.MapGet("/plain", async (HttpContext c) =>
        {
            c.Response.ContentType = "application/json";
            c.Response.ContentLength = 200 * Megabyte;
            var chunk = new byte[Megabyte];
            chunk.AsSpan().Fill((byte)' ');
            for (var i = 0; i < 200; i++)
            {
                await c.Response.Body.WriteAsync(chunk);
            }
        });
        app.MapGet("/resources/bomb.png", () => Results.Bytes(pictureBomb, "image/png"));
        await app.StartAsync();
        var baseUrl = app.Urls.First();

        Console.WriteLine($"{pictureBomb.Length / 1024.0 / 1024:0.0} MB picture, {gzipBomb.Length / 1024.0:0} KB gzip answer");
        Console.WriteLine("case; outcome; resident MB before; peak during; after a full collection");
        await Case("gzip answer, 512 MB inflated", async () => Outcome(await HttpTransport.SendAsync(new HttpRequestMessage(HttpMethod.Get, baseUrl + "/gzip"), TransportLimits.Default.Request, default)));
        await Case("200 MB plain body", async () => Outcome(await HttpTransport.SendAsync(new HttpRequestMessage(HttpMethod.Get, baseUrl + "/plain"), TransportLimits.Default.Request, default)));
        await Case("1x1 PNG inflating to 1.9 GB, fetched and decoded", async () =>
        {
            var answer = await HttpTransport.SendPictureAsync(new HttpRequestMessage(HttpMethod.Get, baseUrl + "/resources/bomb.png"), TransportLimits.Default.Picture, default);
            return answer.Failure ?? (ImageCodec.Decode(answer.Bytes) is { } bitmap ? $"decoded {bitmap.Width}x{bitmap.Height}" : "refused");
        });
        return 0;
    }

    private static string Outcome(HttpAnswer answer) =>
        answer.Failure is { } failure ? "failed: " + failure : $"read {answer.Bytes.Length / Megabyte} MB";

    private static async Task Case(string name, Func<Task<string>> fetch)
    {
        var before = Resident();
        ResetPeak();
        var outcome = await fetch();
        var peak = Peak();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}; {outcome}; {before:0}; {peak:0}; {Resident():0}"));
    }

    private static byte[] Gzip(long inflated)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var spaces = new byte[Megabyte];
            spaces.AsSpan().Fill((byte)' ');
            for (long left = inflated; left > 0; left -= spaces.Length)
            {
                gzip.Write(spaces);
            }
        }
        return output.ToArray();
    }

    // the kernel keeps the high-water mark of resident memory; writing 5 to clear_refs resets it
    private static void ResetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");

    private static double Peak() => StatusMegabytes("VmHWM:");

    private static double Resident() => StatusMegabytes("VmRSS:");

    private static double StatusMegabytes(string field)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
}
