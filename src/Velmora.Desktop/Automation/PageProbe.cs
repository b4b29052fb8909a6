using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Automation;

/// <summary>
/// Finds the page now shown: the front-most active object whose name ends in "Page" (pages are named
/// after their class and hidden by deactivation). During a slide the incoming page, drawn last, wins.
/// </summary>
public static class PageProbe
{
    private const string Suffix = "Page";

    public static string? CurrentPage(GameScene scene) => CurrentPageObject(scene)?.Name;

    public static SceneObject? CurrentPageObject(GameScene scene)
    {
        foreach (var (root, _) in HitTester.SortedCanvases(scene, frontFirst: true))
        {
            if (FrontMostPage(root) is { } page)
            {
                return page;
            }
        }
        return null;
    }

    private static SceneObject? FrontMostPage(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.Name.Length > Suffix.Length && obj.Name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return obj;
        }
        // later children are drawn over earlier ones
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (FrontMostPage(obj.GetChild(i)) is { } page)
            {
                return page;
            }
        }
        return null;
    }
}
