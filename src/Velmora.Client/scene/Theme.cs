using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The look every page shares: colours, type sizes, spacing and corner radii.</summary>
public static class Theme
{
    /// <summary>The portrait reference canvas every page is laid out on, scaled to the window.</summary>
    public static readonly Vector2 CanvasSize = new(540, 960);

    /// <summary>
    /// How wide a page grows on a landscape window, in canvas units: about sixty letters of body text a line, a
    /// comfortable reading width, so long texts never run across a whole wide window.
    /// </summary>
    public const float LandscapeMaxWidth = 720;

    /// <summary>
    /// The fewest pixels per canvas unit the pages are drawn at on a landscape window: body text at 20 px, the size a
    /// desktop reads comfortably at arm's length. A window too low for the whole page at this scale scrolls the
    /// page (wheel, page keys, the focus kept in view) instead of shrinking it; at 1280×720 it shows 792 of 960 units.
    /// </summary>
    public const float ReadableScale = 20f / BodySize;

    /// <summary>A pressed button dims a little, a disabled one more and half transparent; a hovered one glows faintly.</summary>
    public static readonly ButtonTints ButtonTints = new(
        Normal: Color.White,
        Hovered: Color.White,
        Pressed: new Color(0.82f, 0.82f, 0.82f, 1f),
        Disabled: new Color(0.72f, 0.72f, 0.72f, 0.6f),
        HoverGlow: 0.08f);

    /// <summary>
    /// A canvas on <paramref name="obj"/> at the theme's reference size, readable on a low landscape window; one in
    /// front of the pages (a dialog's) shows its middle there, where what it holds is centred.
    /// </summary>
    public static Canvas AddCanvas(SceneObject obj, int sortingOrder = 0)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceSize = CanvasSize;
        canvas.MaxWidth = LandscapeMaxWidth;
        canvas.MinScale = ReadableScale;
        canvas.ScrollY = sortingOrder > 0 ? float.NaN : 0;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static readonly Color BackgroundTop = Color.FromHex("#22285A");
    public static readonly Color BackgroundBottom = Color.FromHex("#161A36");
    public static readonly Color Card = Color.FromHex("#2A3066");
    public static readonly Color CardRaised = Color.FromHex("#343B7A");
    public static readonly Color Field = Color.FromHex("#1C2148");
    public static readonly Color FieldOutline = Color.FromHex("#4A5296");
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color Text = Color.FromHex("#F5F7FF");
    public static readonly Color MutedText = Color.FromHex("#A9B1D6");
    public static readonly Color Right = Color.FromHex("#2EBD59");
    public static readonly Color Wrong = Color.FromHex("#E5484D");

    /// <summary>Red for text on the page's navy: the countdown's last seconds.</summary>
    public static readonly Color WrongText = Color.FromHex("#FF6B6E");
    public static readonly Color Selected = Color.FromHex("#3B82F6");

    /// <summary>The fill of a choice that cannot be undone (leave the run), deep enough for light text.</summary>
    public static readonly Color Destructive = Color.FromHex("#B42328");

    /// <summary>A choice that cannot be undone, shown as a text link (log out) on the page's navy.</summary>
    public static readonly Color DestructiveText = WrongText;

    /// <summary>Text on the amber accent and on the light option cards, whatever their tint.</summary>
    public static readonly Color DarkText = Color.FromHex("#0E1028");

    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.12f, 0.72f);

    /// <summary>The name on the welcome page, the one text above the title size.</summary>
    public const float DisplaySize = 56;
    public const float TitleSize = 40;
    public const float HeadingSize = 28;
    public const float BodySize = 22;
    public const float SmallSize = 18;

    /// <summary>The smallest size a text shrinks to before it is cut or clipped; still readable at the smallest window.</summary>
    public const float MinTextSize = 13;

    /// <summary>The smallest size a player's name standing alone shrinks to before it is cut with an ellipsis.</summary>
    public const float MinNameSize = 15;

    /// <summary>The spacing grid: every gap and margin is a multiple of it.</summary>
    public const float Unit = 8;
    public const float Gap = 2 * Unit;
    public const float Margin = 4 * Unit;
    public const float Radius = 16;
    public const float ButtonHeight = 8 * Unit;
    public const float FieldHeight = 8 * Unit;
    public const float IconButtonSize = 7 * Unit;
    public const float HeaderHeight = 11 * Unit;
    public const float ContentWidth = 540 - (2 * Margin);

    /// <summary>Text colours and the backgrounds they are drawn on; each pair must reach 4.5:1.</summary>
    public static IReadOnlyList<(string Name, Color Text, Color Background)> TextPairs { get; } = new[]
    {
        ("text on background top", Text, BackgroundTop),
        ("text on background bottom", Text, BackgroundBottom),
        ("text on card", Text, Card),
        ("text on raised card", Text, CardRaised),
        ("text on field", Text, Field),
        ("muted on background top", MutedText, BackgroundTop),
        ("muted on card", MutedText, Card),
        ("muted on field", MutedText, Field),
        ("muted on raised card", MutedText, CardRaised),
        ("dark on accent", DarkText, Accent),
        ("dark on white option", DarkText, Color.White),
        ("dark on right", DarkText, Right),
        ("dark on wrong", DarkText, Wrong),
        ("dark on selected", DarkText, Selected),
        ("accent on background top", Accent, BackgroundTop),
        ("last seconds on background top", WrongText, BackgroundTop),
        ("accent on card", Accent, Card),
        ("text on destructive", Text, Destructive),
        ("destructive on background top", DestructiveText, BackgroundTop),
        ("destructive on background bottom", DestructiveText, BackgroundBottom),
    };
}
