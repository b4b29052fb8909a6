/*
 * Names a horizontal or vertical direction; an unset field means Horizontal, being zero.
 */
namespace Velmora.Engine.Ui;

public enum LayoutAxis
{
    Horizontal = 0,
    Vertical = 1,
}
