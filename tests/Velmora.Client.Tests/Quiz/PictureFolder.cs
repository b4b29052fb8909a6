/*
 * Gives the gallery and profile photo tests a real folder on disk, filled with generated pictures
 * or with text under any file name, and deletes it on disposal.
 */
using Velmora.Engine;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Tests.Quiz;

/// <summary>A temporary folder of pictures (and things that only look like them) for the gallery picker.</summary>
internal sealed class PictureFolder : IDisposable
{
    public PictureFolder()
    {
        // The random folder name keeps tests apart, even when they run in parallel.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-gallery-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string AddPng(string name, int width, int height) => Add(name, ImageCodec.EncodePng(Picture(width, height)));

    public string AddJpeg(string name, int width, int height) => Add(name, ImageCodec.EncodeJpeg(Picture(width, height)));

    /// <summary>
    /// Writes the bytes unchanged and returns the full path, which tests compare with what the
    /// picker reports. The name's extension need not match the content.
    /// </summary>
    public string Add(string name, byte[] content)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllBytes(file, content);
        return file;
    }

    public string AddText(string name, string text) => Add(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// An IOException, for instance from a file still open, is swallowed so that cleaning up does
    /// not fail a test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// One flat colour is enough, as the tests look at size and format rather than at the image
    /// itself.
    /// </summary>
    private static Bitmap Picture(int width, int height)
    {
        var bitmap = new Bitmap(width, height);
        bitmap.Fill(Color.FromHex("#3B82F6"));
        return bitmap;
    }
}
