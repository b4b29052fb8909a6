using System.Diagnostics;
using Microsoft.Extensions.Hosting;
using Velmora.Server.Hosting;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Hosting;

public sealed class StandaloneProcessTests
{
    [Fact]
    public async Task The_standalone_server_answers_and_stops_cleanly_on_sigterm()
    {
        if (OperatingSystem.IsWindows())
            return; // no sigterm there
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(ContestServer).Assembly.Location, "--port", "0", "--database", Path.Combine(folder, "v.db"),
                "--resources", Path.Combine(folder, "res") },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using Process process = Process.Start(start)!;
        try
        {
            string baseUrl = await ListeningUrlAsync(process);
            using var http = new HttpClient();
            using HttpResponseMessage faqs = await http.PostAsync(baseUrl + "/api/faqs", null);
            Assert.Contains("\"status\":true", await faqs.Content.ReadAsStringAsync());

            using (Process term = Process.Start("kill", ["-TERM", process.Id.ToString()]))
                await term.WaitForExitAsync();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            await process.WaitForExitAsync(patience.Token);

            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_embedded_server_leaves_console_signals_to_its_host_program()
    {
        await using TestServer server = await TestServer.StartAsync();

        Assert.IsType<EmbeddedLifetime>(server.Service<IHostLifetime>());
    }

    private static async Task<string> ListeningUrlAsync(Process process)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        const string Marker = "listening on ";
        while (await process.StandardError.ReadLineAsync(patience.Token) is { } line)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
                return line[(at + Marker.Length)..].Split(' ')[0];
        }
        throw new InvalidOperationException("the server ended before it listened");
    }
}
