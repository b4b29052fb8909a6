/*
 * Holds edge insets that narrow a list's rows and lengthen its content.
 */
namespace Velmora.Engine.Ui;

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    /// <summary>
    /// Values are per side: Symmetric(8, 4) gives a Horizontal of 16.
    /// </summary>
    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
