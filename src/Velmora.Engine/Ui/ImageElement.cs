using Velmora.Engine.Imaging;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>A picture or a plain (optionally rounded) panel, tinted by <see cref="Color"/>, cut to <see cref="FillAmount"/> from the left.</summary>
public sealed class ImageElement : Component, IDrawn, IHitTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The visible fraction, 0..1, filled from the left edge.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }

    /// <summary>Catches pointer events, so nothing behind it is hit.</summary>
    public bool CatchesTouches { get; set; } = true;

    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draws the sprite as a circle (avatars).</summary>
    public bool Circular { get; set; }

    /// <summary>An optional outline drawn around the shape.</summary>
    public Color? Outline { get; set; }

    // the panel or picture is the object's background: under its text and marks whichever was added first
    bool IDrawn.DrawsBehind => true;

    /// <summary>The picture or panel in the rectangle, tinted as its button's state asks.</summary>
    public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into)
    {
        var color = Color;
        if (Object.GetComponent<Button>() is { } button)
        {
            var tints = Scene.Services.Find<ButtonTints>() ?? ButtonTints.Default;
            color *= button.StateTint(tints);
            var glow = button.HoverGlow(tints);
            if (glow > 0)
            {
                color = Color.Lerp(color, Color.White.WithAlpha(color.A), glow);
            }
        }
        color = color.WithAlpha(color.A * opacity);
        if (color.A <= 0.003f && Outline == null)
        {
            return;
        }
        var dest = screen;
        if (FillAmount < 1f)
        {
            dest = dest with { Width = dest.Width * FillAmount };
        }
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }
        var radius = CornerRadius * transform.Scale;
        if (Sprite is { } sprite)
        {
            var src = sprite.Rect;
            if (FillAmount < 1f)
            {
                src = src with { Width = src.Width * FillAmount };
            }
            if (PreserveAspect && src.Width > 0 && src.Height > 0)
            {
                var aspect = src.Width / src.Height;
                var w = MathF.Min(dest.Width, dest.Height * aspect);
                var h = w / aspect;
                dest = new RectF(dest.X + ((dest.Width - w) / 2), dest.Y + ((dest.Height - h) / 2), w, h);
            }
            into.Add(new DrawCommand(DrawKind.Sprite, dest, color, sprite.Bitmap, src, radius, Circular, Outline));
        }
        else
        {
            into.Add(new DrawCommand(DrawKind.Shape, dest, color, null, default, radius, Circular, Outline));
        }
    }
}
