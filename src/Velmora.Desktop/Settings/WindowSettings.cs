/*
 * Holds the window's size; SettingsLoader.Desktop rejects either side below 100.
 */
namespace Velmora.Desktop.Settings;

public sealed class WindowSettings
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
