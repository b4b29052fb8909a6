namespace Velmora.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Velmora";

    /// <summary>Size in screen units (the system scales it on high-DPI displays).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Where the window opens, kept from an earlier start; null: where the window system puts it.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>A PNG for the window's title bar and task bar; empty or missing: the system's default.</summary>
    public string IconPath { get; init; } = "";

    /// <summary>Frames a second to hold; 0 runs as fast as the machine goes (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Opens the sound device; without it sounds are silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Colour outside the canvas when the window has another shape (letterbox).</summary>
    public Color Background { get; init; } = Color.FromHex("#161A36");
}
