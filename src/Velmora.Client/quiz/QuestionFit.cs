using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// Keeps the question page within its window at every text size: when a long question and its options need more
/// height than the body has, the question and the four options step their letters down together, the question
/// always a little larger than its options, until all of it fits. A short question keeps its full size.
/// </summary>
public sealed class QuestionFit : Component, IArranged
{
    /// <summary>The smallest share of their own sizes the texts step down to; below it the question shrinks on its own.</summary>
    public const float LeastScale = 0.5f;
    public const float Step = 0.05f;

    // scene configuration
    public Label question = null!;
    public Label[] options = [];
    public RectElement[] optionCards = [];
    public float questionSize;
    public float optionSize;

    /// <summary>The body's distance from the page's top and bottom, its sides' margin and its stack's spacing.</summary>
    public float bodyTop;
    public float bodyBottom;
    public float bodySide;
    public float spacing;

    /// <summary>What the question card keeps round its text: each side, above, and below (the verdict's banner lies there).</summary>
    public float cardSide;
    public float cardTop;
    public float cardBottom;
    public float questionMinHeight;

    /// <summary>The share of their sizes the texts are drawn at now (1 while everything fits at full size).</summary>
    public float Scale { get; private set; } = 1f;

    // what the last search was for: trying sizes marks the page for layout again, and that pass must find
    // the answer here rather than try them all once more (and mark it again); compared without allocating, since
    // the page is laid out again each time the countdown's label changes
    private string[] _solvedTexts = [];
    private (float Width, float Height, float TextScale, float PixelScale)? _solvedFor;

    public void Arrange(RectF rect, LayoutContext layout)
    {
        var width = rect.Width - (2 * bodySide);
        var height = rect.Height - bodyTop - bodyBottom;
        var key = (width, height, Scene.TextScale, layout.PixelScale);
        if (_solvedFor == key && SameTexts())
        {
            return;
        }
        _solvedFor = key;
        if (_solvedTexts.Length != options.Length + 1)
        {
            _solvedTexts = new string[options.Length + 1];
        }
        for (var i = 0; i < _solvedTexts.Length; i++)
        {
            _solvedTexts[i] = TextAt(i);
        }
        var scale = 1f;
        while (scale > LeastScale + 0.001f && !Fits(scale, width, height, layout))
        {
            scale -= Step;
        }
        Apply(MathF.Max(scale, LeastScale));
    }

    private bool SameTexts()
    {
        if (_solvedTexts.Length != options.Length + 1)
        {
            return false;
        }
        for (var i = 0; i < _solvedTexts.Length; i++)
        {
            if (_solvedTexts[i] != TextAt(i))
            {
                return false;
            }
        }
        return true;
    }

    // the question, then the options
    private string TextAt(int i) => i == 0 ? question.Text : options[i - 1].Text;

    private bool Fits(float scale, float width, float height, LayoutContext layout)
    {
        Apply(scale);
        var taken = 0f;
        foreach (var card in optionCards)
        {
            taken += LayoutEngine.Preferred(card, width, layout).Y + spacing;
        }
        var room = height - taken;
        // the question at its full (stepped) size, unshrunk
        var text = question.GetLayout(MathF.Max(1, width - (2 * cardSide)), float.PositiveInfinity, layout.PixelScale).Height;
        return room >= MathF.Max(questionMinHeight, text + cardTop + cardBottom);
    }

    private void Apply(float scale)
    {
        Scale = scale;
        Set(question, questionSize * scale);
        // where the question must shrink further on its own, it stops at its options' size
        var least = optionSize * scale * (Scene.TextScale);
        if (question.MinFontSize != least)
        {
            question.MinFontSize = least;
        }
        foreach (var option in options)
        {
            Set(option, optionSize * scale);
        }
    }

    private static void Set(Label label, float size)
    {
        if (label.FontSize != size)
        {
            label.FontSize = size;
        }
    }
}
