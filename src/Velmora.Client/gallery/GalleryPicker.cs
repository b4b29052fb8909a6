using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Gallery;

/// <summary>The desktop stand-in of the phone's gallery: the in-app panel on the configured pictures folder.</summary>
public sealed class GalleryPicker : IGalleryPicker
{
    public void PickImage(string title, string typeFilter, int maxSize, Action<string?> picked)
    {
        var panel = SceneServices.Loaded?.FindFirstOfType<GalleryPanel>();
        if (panel == null)
        {
            Log.Warning("gallery: no picker panel in the scene");
            picked(null);
            return;
        }
        // only pictures are ever listed or taken, whatever the filter asks
        panel.Open(title, PictureFiles.FolderFor(ClientSettings.Of(SceneServices.Registry).PicturesFolder), maxSize, picked);
    }
}
