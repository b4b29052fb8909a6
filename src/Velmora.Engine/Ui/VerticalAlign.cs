/*
 * Lists three vertical placements; Top is zero, hence the default value.
 */
namespace Velmora.Engine.Ui;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
