/*
 * Picks where TextLayout sets each line horizontally inside its box.
 */
namespace Velmora.Engine.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
