/*
 * Names two sizing choices, with Unconstrained as the enum's default value.
 */
namespace Velmora.Engine.Ui;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
