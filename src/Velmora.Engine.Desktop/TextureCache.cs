using Raylib_cs;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// One GPU texture per bitmap: uploaded on first draw, re-uploaded when the bitmap's version moves
/// (a growing glyph atlas), released when it has not been drawn for a while or its bitmap is gone.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    // ten seconds at 60 Hz: a page shown again soon keeps its pictures
    private const long IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Bitmap, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Bitmap> _stale = [];
    private long _frame;

    public int Count => _entries.Count;

    public long Uploads { get; private set; }

    public Texture2D Get(Bitmap bitmap)
    {
        if (_entries.TryGetValue(bitmap, out var entry))
        {
            if (entry.Version != bitmap.Version)
            {
                fixed (byte* pixels = bitmap.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }
                entry.Version = bitmap.Version;
                Uploads++;
            }
            entry.LastUsedFrame = _frame;
            return entry.Texture;
        }
        var texture = Upload(bitmap);
        _entries[bitmap] = new Entry(texture, bitmap.Version, _frame);
        return texture;
    }

    /// <summary>Ends a frame: textures not drawn for a while are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (bitmap, entry) in _entries)
        {
            if (_frame - entry.LastUsedFrame > IdleFramesBeforeRelease)
            {
                _stale.Add(bitmap);
            }
        }
        foreach (var bitmap in _stale)
        {
            Raylib.UnloadTexture(_entries[bitmap].Texture);
            _entries.Remove(bitmap);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        _entries.Clear();
    }

    private Texture2D Upload(Bitmap bitmap)
    {
        Texture2D texture;
        fixed (byte* pixels = bitmap.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = bitmap.Width,
                Height = bitmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Warning($"a {bitmap.Width}x{bitmap.Height} picture could not be uploaded as a texture");
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Uploads++;
        return texture;
    }

    private sealed class Entry(Texture2D texture, int version, long lastUsedFrame)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; } = version;
        public long LastUsedFrame { get; set; } = lastUsedFrame;
    }
}
