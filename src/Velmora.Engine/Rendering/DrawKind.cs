namespace Velmora.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A plain (optionally rounded or circular) filled shape.</summary>
    Shape,

    /// <summary>A sprite's bitmap stretched over the destination.</summary>
    Sprite,

    /// <summary>One glyph quad from a glyph atlas, drawn 1:1 in pixels.</summary>
    Glyph,

    PushClip,
    PopClip,
}
