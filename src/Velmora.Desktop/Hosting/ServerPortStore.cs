using System.Globalization;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Remembers the embedded server's port beside its database, so the operators' console keeps its address
/// from one start to the next. A missing or unreadable file means no port is remembered.
/// </summary>
public sealed class ServerPortStore(string serverFolder)
{
    public const string FileName = "port";

    private string FilePath => Path.Combine(serverFolder, FileName);

    public int? Load()
    {
        try
        {
            var text = File.Exists(FilePath) ? File.ReadAllText(FilePath).Trim() : "";
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535 ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the contest server's last port was not read: {e.Message}");
            return null;
        }
    }

    public void Save(int port)
    {
        // written beside and moved over, so a crash mid-write never leaves half a number
        var temporary = FilePath + ".tmp";
        try
        {
            PrivateFiles.WriteAllBytes(temporary, System.Text.Encoding.ASCII.GetBytes(port.ToString(CultureInfo.InvariantCulture) + "\n"));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the contest server's port was not kept: {e.Message}");
        }
    }
}
