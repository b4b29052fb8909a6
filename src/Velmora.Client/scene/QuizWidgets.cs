using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The few widgets the quiz's pages are made of.</summary>
public static class QuizWidgets
{
    public const float CornerRadius = 16f;

    public static Label Text(SceneObject obj, float size, Color color, TextAlign align, bool bold = false)
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded card with a centred label as its only child; the card's colour is the image's.</summary>
    public static Button TextButton(SceneObject parent, string name, string text, Color fill, Color textColor, float size = 22)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent<ImageElement>();
        image.Color = fill;
        image.CornerRadius = CornerRadius;
        var button = obj.AddComponent<Button>();
        var textObj = obj.CreateChild("text");
        textObj.Rect!.Stretch(16, 4, 16, 4);
        Text(textObj, size, textColor, TextAlign.Center, bold: true).Text = text;
        return button;
    }
}
