using System.Globalization;
using Velmora.Engine.Desktop;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Keeps the window's place and size in the data directory between starts, as one line "X Y WIDTH HEIGHT".
/// A missing or unreadable file opens the window where the window system puts it.
/// </summary>
public sealed class WindowPlacementStore(string dataDirectory)
{
    public const string FileName = "window-placement";

    private string FilePath => Path.Combine(dataDirectory, FileName);

    public WindowPlacement? Load()
    {
        try
        {
            var parts = File.Exists(FilePath) ? File.ReadAllText(FilePath).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
            var numbers = parts.Select(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : (int?)null).ToArray();
            if (numbers.Length != 4 || numbers.Any(n => n is null) || numbers[2] < 100 || numbers[3] < 100)
            {
                return null;
            }
            return new WindowPlacement(numbers[0]!.Value, numbers[1]!.Value, numbers[2]!.Value, numbers[3]!.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window's placement was not read: {e.Message}");
            return null;
        }
    }

    public void Save(WindowPlacement placement)
    {
        try
        {
            File.WriteAllText(FilePath, string.Create(CultureInfo.InvariantCulture, $"{placement.X} {placement.Y} {placement.Width} {placement.Height}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window's placement was not kept: {e.Message}");
        }
    }
}
