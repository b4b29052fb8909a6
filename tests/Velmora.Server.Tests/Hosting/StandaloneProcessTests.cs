/*
 * Runs the server once through ServerProcess and once embedded in the test, to pin down who
 * handles console signals: the first must exit with code 0 after SIGTERM, the second must have
 * EmbeddedLifetime as its host lifetime.
 */
using Microsoft.Extensions.Hosting;
using Velmora.Server.Hosting;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.Hosting;

public sealed class StandaloneProcessTests
{
    [UnixFact("Windows has no SIGTERM to stop the server with")]
    public async Task TheStandaloneServerAnswersAndStopsCleanlyOnSigterm()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system pick a free port, so the address has to be read back from
            // BaseUrl.
            await using ServerProcess server = await ServerProcess.StartAsync(
                ["--port", "0", "--database", Path.Combine(folder, "v.db"), "--resources", Path.Combine(folder, "res")]);
            using var http = new HttpClient();
            using HttpResponseMessage faqs = await http.PostAsync(server.BaseUrl + "/api/faqs", null);
            Assert.Contains("\"status\":true", await faqs.Content.ReadAsStringAsync());

            await server.TerminateAsync();

            Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            // The server is scoped to the try block, so it is disposed before its database folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task AnEmbeddedServerLeavesConsoleSignalsToItsHostProgram()
    {
        await using TestServer server = await TestServer.StartAsync();

        Assert.IsType<EmbeddedLifetime>(server.Service<IHostLifetime>());
    }
}
