using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>A picture or a plain (optionally rounded) panel, tinted by <see cref="Color"/>, cut to <see cref="FillAmount"/> from the left.</summary>
public sealed class ImageElement : Component, IHitTarget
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
}
