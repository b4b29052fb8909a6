/*
 * Directions a page slides; EffectEditor turns each into an off-screen start or end position.
 */
namespace Velmora.Client.Ui;

public sealed partial class Pager
{
    public enum AnimationEffect
    {
        LeftToRight = 0,
        RightToLeft = 1,
        TopToBottom = 2,
        BottomToTop = 3,
    }
}
