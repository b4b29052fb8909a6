/*
 * Replays recorded draw commands straight through raylib, to show what the drawing costs by
 * itself. The constructor uploads a texture for each distinct bitmap in the recording, Run draws
 * the frames in a cycle and times them, and Dispose unloads the textures. All of these call
 * raylib, so its window must be open from construction to disposal.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Rendering;

namespace Velmora.Bench;

/// <summary>
/// The baseline: a hand-written raylib loop that draws exactly the glyphs, rectangles and clips the scene
/// drew, from recorded positions, with no scene, layout or draw list behind it.
/// </summary>
internal sealed class DesktopBareLoop : IDisposable
{
    private readonly IReadOnlyList<DrawCommand[]> _frames;
    /// <summary>
    /// Keyed by object identity, not by pixels: two equal bitmaps get a texture each, and one
    /// bitmap used in many commands is uploaded once, as it stands at construction.
    /// </summary>
    private readonly Dictionary<Bitmap, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private int _next;

    public DesktopBareLoop(IReadOnlyList<DrawCommand[]> frames)
    {
        _frames = frames;
        // uploads happen before timing, as a bare program would load its font once
        foreach (var command in frames.SelectMany(f => f))
        {
            if (command.Texture is { } bitmap && !_textures.ContainsKey(bitmap))
            {
                _textures[bitmap] = Upload(bitmap);
            }
        }
    }

    /// <summary>Runs frames, continuing the replay where the last run stopped, adding their times.</summary>
    public void Run(int frames, DesktopTimings work, DesktopTimings whole)
    {
        var background = new Raylib_cs.Color(0x16, 0x1A, 0x36, 0xFF);
        for (var i = 0; i < frames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            // The counter runs on between calls and wraps by the modulo: with 600 recorded frames,
            // the 601st draw shows frame 0 again. The recording must hold at least one frame.
            foreach (var c in _frames[_next++ % _frames.Count])
            {
                Draw(c);
            }
            // Taken before EndDrawing, which presents the frame and waits out any frame-rate
            // target; the second time has the same start and includes both.
            work.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            Raylib.EndDrawing();
            whole.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private void Draw(in DrawCommand c)
    {
        var dest = new Rectangle(c.Destination.X, c.Destination.Y, c.Destination.Width, c.Destination.Height);
        var color = new Raylib_cs.Color(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8);
        switch (c.Kind)
        {
            case DrawKind.Glyph:
                // A glyph is drawn at its source size, using just the position of the destination;
                // a sprite is scaled to fill it.
                Raylib.DrawTextureRec(_textures[c.Texture!], new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height), new Vector2(dest.X, dest.Y), color);
                break;
            case DrawKind.Sprite:
                Raylib.DrawTexturePro(_textures[c.Texture!], new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height), dest, Vector2.Zero, 0, color);
                break;
            case DrawKind.Shape when c.CornerRadius > 0:
                // raylib wants roundness as a share of half the shorter side: radius 10 on a 100
                // by 40 rectangle gives 2 * 10 / 40 = 0.5. Larger radii stop at 1.
                Raylib.DrawRectangleRounded(dest, Math.Clamp(2 * c.CornerRadius / MathF.Min(dest.Width, dest.Height), 0, 1), 12, color);
                break;
            case DrawKind.Shape:
                Raylib.DrawRectangleRec(dest, color);
                break;
            case DrawKind.PushClip:
                // The scissor rectangle takes whole pixels, so the casts cut off fractions.
                Raylib.BeginScissorMode((int)dest.X, (int)dest.Y, (int)dest.Width, (int)dest.Height);
                break;
            case DrawKind.PopClip:
                Raylib.EndScissorMode();
                break;
        }
    }

    private static Texture2D Upload(Bitmap bitmap)
    {
        // The bitmap goes to raylib as an in-memory PNG. The decoded image can be unloaded once
        // the texture has been made from it.
        var image = Raylib.LoadImageFromMemory(".png", ImageCodec.EncodePng(bitmap));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}
