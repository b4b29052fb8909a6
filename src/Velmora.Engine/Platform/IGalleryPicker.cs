namespace Velmora.Engine.Platform;

/// <summary>Lets the player pick one picture; the callback gets its file path, or null when cancelled.</summary>
public interface IGalleryPicker
{
    void PickImage(string title, string typeFilter, int maxSize, Action<string?> picked);
}
