using System.Text;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>The bytes of a test server's database and its write-ahead log, read as text to look for secrets in the clear.</summary>
internal static class DatabaseFiles
{
    public static string Text(TestServer server)
    {
        var text = new StringBuilder();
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
