using System.Data.Common;
using System.Text;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>
/// Everything a test server keeps about operators, read as text to look for secrets in the clear:
/// the rows of the console's tables on either engine, and on SQLite the raw bytes of the database
/// file and its write-ahead log too, where a deleted or rewritten value could linger.
/// </summary>
internal static class DatabaseFiles
{
    private static readonly string[] ConsoleTables = ["operators", "operator_sessions", "audit_log"];

    public static async Task<string> TextAsync(TestServer server)
    {
        var text = new StringBuilder();
        await using (DbConnection c = await server.OpenDatabaseAsync())
        {
            foreach (string table in ConsoleTables)
                foreach (IDictionary<string, object?> row in (await c.QueryAsync($"SELECT * FROM {table}")).Cast<IDictionary<string, object?>>())
                    text.AppendJoin('\n', row.Values).Append('\n');
        }
        foreach (string path in new[] { server.DatabasePath, server.DatabasePath + "-wal" }.Where(File.Exists))
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            text.Append(Encoding.Latin1.GetString(memory.ToArray()));
        }
        return text.ToString();
    }
}
