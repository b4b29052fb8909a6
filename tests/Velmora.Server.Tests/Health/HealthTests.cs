/*
 * Asks a freshly started test server for /health without a token and checks the status code, the
 * caching header and the fields of the JSON body.
 */
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Health;

public sealed class HealthTests
{
    [Fact]
    public async Task HealthAnswers200WithAShortStatusWhileTheDatabaseAnswersAndNeedsNoToken()
    {
        await using TestServer server = await TestServer.StartAsync();

        using HttpResponseMessage health = await server.Http.GetAsync("/health");

        Assert.Equal(200, (int)health.StatusCode);
        // With no-store, no cache on the way may answer a later probe with an earlier state.
        Assert.Equal("no-store", health.Headers.CacheControl?.ToString());
        using JsonDocument status = JsonDocument.Parse(await health.Content.ReadAsStringAsync());
        Assert.Equal("ok", status.RootElement.GetProperty("status").GetString());
        Assert.Equal("ok", status.RootElement.GetProperty("database").GetString());
        // an instance without Redis runs the live final alone, so it conducts
        Assert.True(status.RootElement.GetProperty("final_conductor").GetBoolean());
    }
}
