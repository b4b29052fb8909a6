namespace Velmora.Engine.Platform;

/// <summary>The desktop's own file chooser, where the desktop offers one; the user may take any time to answer it.</summary>
public interface ISystemFileChooser
{
    /// <summary>Whether the desktop's chooser answers at all: asked once, on first use, and the answer kept.</summary>
    Task<bool> Answers { get; }

    /// <summary>
    /// The local path of the picture the user chose, or null when they cancelled or the chooser failed. The path
    /// is outside input: the caller checks the file as it would any other it did not list itself.
    /// </summary>
    Task<string?> ChoosePictureAsync(string title);
}
