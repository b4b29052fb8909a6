/*
 * Walks a draw list in order and turns each command into raylib calls, switching between raylib's
 * plain shader and the rounded mask shader as commands need. Render sets the frame's height and
 * mask state first, since scissor boxes and masks depend on them, then hands shapes and sprites to
 * their own methods. Clip commands keep a stack whose top is the current scissor box. Without the
 * mask shader, shapes fall back to raylib's polygons and sprites keep square corners.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Executes the engine's draw list with raylib, in render pixels. Raylib batches consecutive quads of
/// one texture, and the list keeps a label's glyphs together, so text costs few draw calls.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const float OutlineWidth = 2f;

    private readonly TextureCache _textures = new();
    /// <summary>
    /// Open clips, innermost on top. The top rectangle alone becomes the scissor box; it is not
    /// intersected with those below.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private RoundedMaskShader? _mask;
    private bool _maskLoaded;
    private float _renderHeight;

    public TextureCache Textures => _textures;

    public void Render(DrawList list, float renderHeight)
    {
        // Loaded on the first frame drawn. The flag is set before the attempt, so a refused shader
        // is not compiled again every frame.
        if (!_maskLoaded)
        {
            _maskLoaded = true;
            _mask = RoundedMaskShader.TryLoad();
        }
        _renderHeight = renderHeight;
        _mask?.BeginFrame(renderHeight);
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Glyph:
                    _mask?.Leave();
                    var atlas = _textures.Get(c.Texture!);
                    Raylib.DrawTextureRec(atlas, ToRaylib(c.Source), new Vector2(c.Destination.X, c.Destination.Y), c.Color.ToRaylib());
                    break;
                case DrawKind.Shape:
                    DrawShape(c);
                    break;
                case DrawKind.Sprite:
                    DrawSprite(c);
                    break;
                case DrawKind.PushClip:
                    _clips.Push(c.Destination);
                    ApplyScissor(c.Destination);
                    break;
                case DrawKind.PopClip:
                    // Tolerates a pop without a push; the stack is then empty and clipping is
                    // simply turned off.
                    _clips.TryPop(out _);
                    if (_clips.TryPeek(out var outer))
                    {
                        ApplyScissor(outer);
                    }
                    else
                    {
                        // Quads still in the batch were meant for the old scissor box, so they are
                        // drawn before it goes.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableScissorTest();
                    }
                    break;
            }
        }
        // Pushes left without a pop would otherwise clip the next frame.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        _mask?.EndFrame();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _mask?.Dispose();
        _textures.Dispose();
    }

    private void DrawShape(in DrawCommand c)
    {
        var radius = Radius(c);
        var dest = ToRaylib(c.Destination);
        // A radius of half a pixel or less draws as a plain rectangle, which needs no mask shader.
        if (radius <= 0.5f)
        {
            _mask?.Leave();
            if (c.Color.A > 0)
            {
                Raylib.DrawRectangleRec(dest, c.Color.ToRaylib());
            }
            if (c.Outline is { } line)
            {
                Raylib.DrawRectangleLinesEx(dest, OutlineWidth, line.ToRaylib());
            }
            return;
        }
        if (_mask == null)
        {
            // raylib wants roundness as a fraction of half the shorter side: radius 5 on a 40 x 20
            // box gives 2 * 5 / 20 = 0.5.
            var roundness = Math.Clamp(2 * radius / MathF.Min(dest.Width, dest.Height), 0f, 1f);
            if (c.Color.A > 0)
            {
                Raylib.DrawRectangleRounded(dest, roundness, 12, c.Color.ToRaylib());
            }
            if (c.Outline is { } line)
            {
                Raylib.DrawRectangleRoundedLinesEx(dest, roundness, 12, OutlineWidth, line.ToRaylib());
            }
            return;
        }
        // Must precede BeginMask: the first Use in a frame resets the mask radius to -1, which
        // would wipe a mask already set.
        _mask.Use();
        if (c.Color.A > 0)
        {
            _mask.DrawRounded(c.Destination, radius, c.Color.ToRaylib());
        }
        if (c.Outline is { } outline)
        {
            _mask.BeginMask(c.Destination, radius, OutlineWidth);
            Raylib.DrawRectangleRec(dest, outline.ToRaylib());
            _mask.EndMask();
        }
    }

    private void DrawSprite(in DrawCommand c)
    {
        var texture = _textures.Get(c.Texture!);
        var radius = Radius(c);
        var masked = radius > 0.5f && _mask != null;
        if (masked)
        {
            _mask!.Use();
            // An outline width of 0 keeps the whole interior instead of a ring.
            _mask.BeginMask(c.Destination, radius, 0);
        }
        else
        {
            _mask?.Leave();
        }
        Raylib.DrawTexturePro(texture, ToRaylib(c.Source), ToRaylib(c.Destination), Vector2.Zero, 0, c.Color.ToRaylib());
        if (masked)
        {
            _mask!.EndMask();
        }
        if (c.Outline is { } outline)
        {
            // Unlike the picture, the outline goes through the mask at any radius, even 0.
            if (_mask != null)
            {
                _mask.Use();
                _mask.BeginMask(c.Destination, radius, OutlineWidth);
                Raylib.DrawRectangleRec(ToRaylib(c.Destination), outline.ToRaylib());
                _mask.EndMask();
            }
            else
            {
                Raylib.DrawRectangleLinesEx(ToRaylib(c.Destination), OutlineWidth, outline.ToRaylib());
            }
        }
    }

    /// <summary>
    /// Limits the radius to half the shorter side: on a 40 x 20 box a corner radius of 30 becomes
    /// 10, the same as a circular one.
    /// </summary>
    private static float Radius(in DrawCommand c)
    {
        var half = MathF.Min(c.Destination.Width, c.Destination.Height) / 2f;
        return c.Circular ? half : MathF.Min(c.CornerRadius, half);
    }

    private void ApplyScissor(RectF clip)
    {
        // scissor boxes count from the bottom of the framebuffer; ours come from the top
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Rounds outward to whole pixels, so a partly covered edge pixel stays visible.
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var w = (int)MathF.Ceiling(clip.XMax) - x;
        var h = (int)MathF.Ceiling(clip.YMax) - y;
        // With height 960 and a clip from y 100.5 to 200.2, y is 100 and h is 101, so the box
        // starts at 960 - 201 = 759. Negative sizes become 0, which hides everything.
        Rlgl.Scissor(x, (int)_renderHeight - (y + h), Math.Max(0, w), Math.Max(0, h));
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
