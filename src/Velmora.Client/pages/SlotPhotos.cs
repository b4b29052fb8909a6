using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>
/// Which answer last filled each fixed slot, so a picture that arrives late for an older answer leaves a
/// slot that a newer answer has filled alone.
/// </summary>
internal sealed class SlotPhotos
{
    private readonly Dictionary<SceneObject, int> _filledBy = new();
    private int _answer;

    /// <summary>Starts a new answer; later loaders of older answers go stale.</summary>
    public void NextAnswer() => _answer++;

    /// <summary>A loader that writes <paramref name="image"/> only while the slot still shows this answer.</summary>
    public Action<Sprite> LoaderFor(SceneObject slot, ImageElement image)
    {
        var answer = _answer;
        _filledBy[slot] = answer;
        return sprite =>
        {
            if (!image.IsDestroyed && _filledBy.TryGetValue(slot, out var current) && current == answer)
            {
                image.Sprite = sprite;
            }
        };
    }

    /// <summary>
    /// A loader for a row of a long list: the row may be scrolled away and bound to someone else before the
    /// picture comes, or removed by a newer answer; either way it takes nothing.
    /// </summary>
    public static Action<Sprite> LoaderFor(ListRow row, ImageElement image)
    {
        var binding = row.Binding;
        return sprite =>
        {
            if (!image.IsDestroyed && RowList.StillShows(row, binding))
            {
                image.Sprite = sprite;
            }
        };
    }

    /// <summary>A loader for a list row: a row removed by a newer answer is gone and takes nothing.</summary>
    public static Action<Sprite> LoaderFor(ImageElement image) => sprite =>
    {
        if (!image.IsDestroyed && !image.Object.IsDestroyPending)
        {
            image.Sprite = sprite;
        }
    };
}
