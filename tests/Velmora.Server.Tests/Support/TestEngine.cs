namespace Velmora.Server.Tests.Support;

/// <summary>The engine the server tests of this project run on: a SQLite file in each test's folder.</summary>
internal static class TestEngine
{
    public const string Name = "SQLite";

    /// <summary>No database to create: the server makes its file itself.</summary>
    public static Task<(string Name, string ConnectionString)?> NewDatabaseAsync(bool migrated = true) =>
        Task.FromResult<(string, string)?>(null);

    public static Task DropDatabaseAsync(string name) => Task.CompletedTask;
}
