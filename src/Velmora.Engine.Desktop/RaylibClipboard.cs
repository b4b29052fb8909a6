/*
 * Passes text to and from raylib's clipboard calls, turning a null read into an empty string.
 */
using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Engine.Desktop;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
