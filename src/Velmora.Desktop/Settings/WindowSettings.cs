namespace Velmora.Desktop.Settings;

public sealed class WindowSettings
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Whether the settings named a size; otherwise the window opens as the player last left it.</summary>
    public bool SizeGiven { get; set; }
}
