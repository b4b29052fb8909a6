/*
 * Tells EffectEditor whether the page enters and activates first, or leaves and deactivates last.
 */
namespace Velmora.Client.Ui;

public sealed partial class Pager
{
    public enum EffectType
    {
        Show = 0,
        Hide = 1,
    }
}
