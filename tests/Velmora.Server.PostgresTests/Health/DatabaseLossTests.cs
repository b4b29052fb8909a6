/*
 * Drops the database under a running server and checks that the health endpoint turns from 200 to
 * 503 with a reason, and that an API call is still answered, as a failure.
 */
using System.Text.Json;
using Npgsql;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Health;

public sealed class DatabaseLossTests
{
    [Fact]
    public async Task HealthAnswers503OnceTheDatabaseIsGoneAndTheApiFailsWithAReason()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Made while the database is still there, since the API call at the end needs a token.
        string token = await server.MemberAsync("kaybolan");
        // Healthy first, so the later 503 comes from the drop.
        Assert.Equal(200, (int)(await server.Http.GetAsync("/health")).StatusCode);

        await TestEngine.DropDatabaseAsync(new NpgsqlConnectionStringBuilder(server.Options.ConnectionString).Database!);

        using HttpResponseMessage health = await server.Http.GetAsync("/health");
        Assert.Equal(503, (int)health.StatusCode);
        using JsonDocument status = JsonDocument.Parse(await health.Content.ReadAsStringAsync());
        Assert.Equal("unavailable", status.RootElement.GetProperty("status").GetString());
        Assert.Equal("unreachable", status.RootElement.GetProperty("database").GetString());
        Assert.False((await server.PostAsync("/api/me", token)).Status);
    }
}
