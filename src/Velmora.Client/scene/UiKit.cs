using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>Factory helpers for the scene builders, so every page is made of the same few styled parts.</summary>
public static class UiKit
{
    /// <summary>A full-screen page at rest (offset 0, 0), inactive unless asked.</summary>
    public static SceneObject Page(SceneObject canvas, string name, bool active = false)
    {
        var page = canvas.CreateChild(name);
        page.Rect!.Stretch();
        page.SetActive(active);
        return page;
    }

    public static Label Label(SceneObject parent, string name, string text, float size = Theme.BodySize, Color? color = null,
        TextAlign align = TextAlign.Left, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Theme.Text;
        label.Align = align;
        label.Bold = bold;
        obj.Rect!.Size = new Vector2(Theme.ContentWidth, size * 1.4f);
        return label;
    }

    /// <summary>
    /// Makes a label show a text a player wrote (a user name) on one line: never read as markup, cut with an
    /// ellipsis where it does not fit. A name standing alone (<paramref name="shrinkTo"/> set) first gets smaller,
    /// down to that size; names in a list keep one size, so the rows read alike.
    /// </summary>
    public static Label PlayerName(Label label, float? shrinkTo = null)
    {
        label.RichText = false;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.ShrinksBeforeCutting = shrinkTo.HasValue;
        if (shrinkTo is { } size)
        {
            label.MinFontSize = MathF.Min(label.FontSize, size);
        }
        return label;
    }

    /// <summary>Makes a one-line label (a score, a rank, a count) step its size down until it fits its rectangle.</summary>
    public static Label ShrinkToFit(Label label, float minSize = Theme.MinTextSize)
    {
        label.Overflow = TextOverflow.Shrink;
        label.MinFontSize = MathF.Min(label.FontSize, minSize);
        label.MaxLines = label.Wrap ? 0 : 1;
        return label;
    }

    /// <summary>A pressable rounded button with a centred caption in its child "Text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonStyle style = ButtonStyle.Primary,
        Action? onClick = null, float size = Theme.BodySize)
    {
        var obj = parent.CreateChild(name);
        obj.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.ButtonHeight);
        var image = obj.AddComponent<ImageElement>();
        image.CornerRadius = Theme.Radius;
        image.Color = style switch
        {
            ButtonStyle.Primary => Theme.Accent,
            ButtonStyle.Secondary => Theme.CardRaised,
            _ => Color.Transparent,
        };
        var button = obj.AddComponent<Button>();
        var text = Label(obj, "Text", caption, size, style == ButtonStyle.Primary ? Theme.DarkText : style == ButtonStyle.Link ? Theme.Accent : Theme.Text,
            TextAlign.Center, bold: style != ButtonStyle.Link);
        text.Object.Rect!.Stretch(Theme.Gap, 0, Theme.Gap, 0);
        text.VerticalAlign = VerticalAlign.Middle;
        text.Wrap = false;
        if (onClick != null)
        {
            button.OnClick.BindScene(onClick);
        }
        return button;
    }

    /// <summary>A round button showing one glyph (⚙ ✉ ★ ← …).</summary>
    public static Button IconButton(SceneObject parent, string name, string glyph, Action? onClick = null, Color? background = null)
    {
        var obj = parent.CreateChild(name);
        obj.Rect!.Size = new Vector2(Theme.IconButtonSize, Theme.IconButtonSize);
        var image = obj.AddComponent<ImageElement>();
        image.Circular = true;
        image.Color = background ?? Theme.CardRaised;
        var button = obj.AddComponent<Button>();
        var icon = Label(obj, "Icon", glyph, 28, Theme.Text, TextAlign.Center);
        icon.Object.Rect!.Stretch();
        icon.VerticalAlign = VerticalAlign.Middle;
        icon.Wrap = false;
        if (onClick != null)
        {
            button.OnClick.BindScene(onClick);
        }
        return button;
    }

    /// <summary>A one-line text field with a placeholder; the text is clipped to the field.</summary>
    public static TextInput Input(SceneObject parent, string name, string placeholder, bool password = false)
    {
        var obj = parent.CreateChild(name);
        obj.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.FieldHeight);
        obj.Rect!.ClipsChildren = true;
        var background = obj.AddComponent<ImageElement>();
        background.Color = Theme.Field;
        background.CornerRadius = Theme.Radius;
        background.Outline = Theme.FieldOutline;
        var input = obj.AddComponent<TextInput>();
        input.IsPassword = password;
        var text = Label(obj, "Text", "", Theme.BodySize, Theme.Text);
        var hint = Label(obj, "Placeholder", placeholder, Theme.BodySize, Theme.MutedText);
        foreach (var label in new[] { text, hint })
        {
            label.Object.Rect!.Stretch(Theme.Gap + 4, 0, Theme.Gap + 4, 0);
            label.VerticalAlign = VerticalAlign.Middle;
            label.Wrap = false;
            label.RichText = false;
        }
        input.TextLabel = text;
        input.Placeholder = hint;
        return input;
    }

    /// <summary>A rounded card-coloured panel.</summary>
    public static ImageElement Card(SceneObject parent, string name, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent<ImageElement>();
        image.Color = color ?? Theme.Card;
        image.CornerRadius = Theme.Radius;
        return image;
    }

    public static ImageElement Image(SceneObject parent, string name, Sprite? sprite, float width, float height)
    {
        var obj = parent.CreateChild(name);
        obj.Rect!.Size = new Vector2(width, height);
        var image = obj.AddComponent<ImageElement>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.CatchesTouches = false;
        return image;
    }

    /// <summary>
    /// A clipped scrolling viewport with a vertical stack as its content, named after the content's field;
    /// the caller places the viewport.
    /// </summary>
    public static (ScrollView View, SceneObject Content) ScrollList(SceneObject parent, string name, string contentName,
        float spacing = Theme.Gap, Padding? padding = null)
    {
        var (viewport, view, content) = ScrollViewport(parent, name, contentName);
        var stack = content.AddComponent<StackLayout>();
        stack.Spacing = spacing;
        stack.Padding = padding ?? new Padding(0, Theme.Unit, 0, Theme.Margin);
        content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        view.Viewport = viewport.Rect;
        view.Content = content.Rect;
        return (view, content);
    }

    /// <summary>
    /// A clipped scrolling viewport whose content keeps alive only the rows in view (<see cref="RowList"/>): for
    /// lists as long as the server makes them. The caller places the viewport and gives the list its row maker
    /// and binder.
    /// </summary>
    public static (ScrollView View, SceneObject Content, RowList Rows) ScrollRows(SceneObject parent, string name, string contentName,
        float rowHeight, float spacing, Padding padding)
    {
        var (viewport, view, content) = ScrollViewport(parent, name, contentName);
        var rows = content.AddComponent<RowList>();
        rows.RowHeight = rowHeight;
        rows.Spacing = spacing;
        rows.Padding = padding;
        content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        view.Viewport = viewport.Rect;
        view.Content = content.Rect;
        return (view, content, rows);
    }

    // a clipped viewport with its scroll view and an empty content band at its top; the caller fills the content
    private static (SceneObject Viewport, ScrollView View, SceneObject Content) ScrollViewport(SceneObject parent, string name, string contentName)
    {
        var viewport = parent.CreateChild(name);
        viewport.Rect!.ClipsChildren = true;
        // a transparent catcher, so wheel and drag reach the view between rows too
        var catcher = viewport.AddComponent<ImageElement>();
        catcher.Color = Color.Transparent;
        var view = viewport.AddComponent<ScrollView>();
        var content = viewport.CreateChild(contentName);
        content.Rect!.TopBand(0);
        return (viewport, view, content);
    }

    /// <summary>Rows made as clones of <paramref name="template"/>, the content's inactive first child.</summary>
    public static void RowsFrom(RowList rows, SceneObject template, Action<SceneObject, int> bind)
    {
        rows.CreateRow = (parent, _) => parent.Scene.Clone(template, parent);
        rows.BindRow = bind;
    }

    /// <summary>A vertical stack that fills <paramref name="parent"/> below its header.</summary>
    public static SceneObject Body(SceneObject parent, float top = Theme.HeaderHeight + Theme.Gap, float spacing = Theme.Gap)
    {
        var body = parent.CreateChild("Body");
        body.Rect!.Stretch(Theme.Margin, top, Theme.Margin, Theme.Margin);
        var stack = body.AddComponent<StackLayout>();
        stack.Spacing = spacing;
        return body;
    }

    /// <summary>
    /// Children one after another along <paramref name="axis"/>, each keeping its own length, so a taller child moves
    /// the ones after it instead of overlapping them.
    /// </summary>
    public static SceneObject Stack(SceneObject parent, string name, float spacing, LayoutAxis axis = LayoutAxis.Vertical)
    {
        var obj = parent.CreateChild(name);
        var stack = obj.AddComponent<StackLayout>();
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.ControlMainSize = false;
        return obj;
    }

    /// <summary>The top bar of a page: its back button on the left, named <paramref name="backName"/>, and its centred title.</summary>
    public static SceneObject Header(Ui.Page page, string backName)
    {
        var bar = page.Object.CreateChild("Header");
        bar.Rect!.TopBand(Theme.HeaderHeight, 0, Theme.Gap, Theme.Gap);
        var heading = Label(bar, "Title", page.Title, Theme.HeadingSize, Theme.Text, TextAlign.Center, bold: true);
        heading.Object.Rect!.Stretch(Theme.IconButtonSize + Theme.Gap, 0, Theme.IconButtonSize + Theme.Gap, 0);
        heading.VerticalAlign = VerticalAlign.Middle;
        heading.Wrap = false;
        var button = IconButton(bar, backName, "←", page.Back);
        button.Object.Rect!.Place(0, 0.5f, Theme.IconButtonSize, Theme.IconButtonSize, 0, 0);
        button.Object.Rect!.Pivot = new Vector2(0, 0.5f);
        page.BackButton = button;
        return bar;
    }

    /// <summary>An empty fixed-height element for a stack (spacing beyond the stack's own).</summary>
    public static SceneObject Spacer(SceneObject parent, float height)
    {
        var obj = parent.CreateChild("Spacer");
        obj.Rect!.Size = new Vector2(0, height);
        return obj;
    }
}
