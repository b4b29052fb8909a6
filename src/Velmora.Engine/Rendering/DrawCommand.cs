using Velmora.Engine.Imaging;

namespace Velmora.Engine.Rendering;

/// <summary>One thing to draw, in screen pixels (y down). Backends execute these in order.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectF Destination,
    Color Color,
    Bitmap? Texture = null,
    RectF Source = default,
    float CornerRadius = 0,
    bool Circular = false,
    Color? Outline = null);
