/*
 * Races several server processes to create and fill one database, then checks that they come up
 * and that the content is there once. They share one argument list, which names a database from
 * TestEngine or, when that gives none, a file in a temporary folder. Each process is asked for its
 * FAQs over HTTP, then one more server is started through ContestServer to count the stored
 * questions.
 */
using System.Text.Json;
using Velmora.Server.Quiz;
using Velmora.Server.Seed;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Seed;

public sealed class ConcurrentStartTests
{
    private const int Servers = 4;

    [Fact]
    public async Task ServersStartedTogetherOnANewDatabaseAllComeUpAndFillItOnce()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-server-tests", Guid.NewGuid().ToString("N"));
        (string Name, string ConnectionString)? database = await TestEngine.NewDatabaseAsync(migrated: false);
        // Port 0 lets each process get a port of its own, although all share these arguments.
        string[] args = database is { } named
            ? ["--port", "0", "--connection-string", named.ConnectionString, "--resources", Path.Combine(folder, "res")]
            : ["--port", "0", "--database", Path.Combine(folder, "v.db"), "--resources", Path.Combine(folder, "res")];
        var started = new List<ServerProcess>();
        try
        {
            // ToArray starts them all before the first is awaited; the lazy query alone would
            // start each only when the loop reached it, and nothing would race.
            Task<ServerProcess>[] starting = Enumerable.Range(0, Servers).Select(_ => ServerProcess.StartAsync(args)).ToArray();
            foreach (Task<ServerProcess> start in starting)
            {
                try
                {
                    started.Add(await start);
                }
                catch (InvalidOperationException)
                {
                    // counted below; the others are still disposed
                }
            }

            // One failed start leaves three in the list and fails the test here.
            Assert.Equal(Servers, started.Count);
            using var http = new HttpClient();
            foreach (ServerProcess server in started)
            {
                using HttpResponseMessage faqs = await http.PostAsync(server.BaseUrl + "/api/faqs", null);
                using JsonDocument answer = JsonDocument.Parse(await faqs.Content.ReadAsStringAsync());
                Assert.Equal(ContestTexts.Faqs.Count, answer.RootElement.GetProperty("data").GetArrayLength());
            }
            await using ContestServer after = await ContestServer.StartAsync(new ContestServerOptions
            {
                DatabasePath = Path.Combine(folder, "v.db"),
                ConnectionString = database?.ConnectionString,
                ResourcesPath = Path.Combine(folder, "res"),
            });
            Assert.Equal(QuestionBank.Load().Count,
                await Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
                    .GetRequiredService<QuestionRepository>(after.Services).CountAsync(default));
        }
        finally
        {
            // The processes end before the database is dropped and the folder deleted, as they use
            // both.
            foreach (ServerProcess server in started)
                await server.DisposeAsync();
            if (database is { } created)
                await TestEngine.DropDatabaseAsync(created.Name);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
