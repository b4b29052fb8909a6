namespace Velmora.Engine.Ui;

/// <summary>The draw-only properties of a rect element that an animation can tween.</summary>
public enum AnimatedProperty
{
    Opacity,
    Scale,
    OffsetY,
}
