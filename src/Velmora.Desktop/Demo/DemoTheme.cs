/*
 * Gives the demo's names to values of the shared Theme, so the demo page follows the contest's
 * look without colours of its own. The colours are copied once, when this class is initialised;
 * the sizes are compile-time constants.
 */
using Velmora.Client.Scene;
using Velmora.Engine;

namespace Velmora.Desktop.Demo;

/// <summary>Colours and sizes of the demo page: the contest's own theme, under the names the demo uses.</summary>
internal static class DemoTheme
{
    public static readonly Color Background = Theme.Field;
    public static readonly Color Card = Theme.Card;
    public static readonly Color CardAlternate = Theme.CardRaised;
    public static readonly Color Accent = Theme.Accent;
    public static readonly Color Text = Theme.Text;
    public static readonly Color MutedText = Theme.MutedText;
    public static readonly Color DarkText = Theme.DarkText;
    /// <summary>
    /// The field is filled with the theme's text colour, which is why DemoScene writes in it with
    /// DarkText.
    /// </summary>
    public static readonly Color InputBackground = Theme.Text;
    public static readonly Color Selected = Theme.Selected;
    public static readonly Color Backdrop = Theme.Backdrop;

    public const float Title = Theme.TitleSize;
    public const float Heading = Theme.HeadingSize;
    public const float Body = Theme.BodySize;
    public const float Small = Theme.SmallSize;
    public const float CornerRadius = Theme.Radius;
    public const float ButtonHeight = Theme.ButtonHeight;
}
