/*
 * Converts an engine colour to raylib's, one byte per channel.
 */
namespace Velmora.Engine.Desktop;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Color color) => new(color.R8, color.G8, color.B8, color.A8);
}
