using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Automation;

/// <summary>
/// The page now shown: the navigator's current page; before the first navigation (no navigator yet, the
/// welcome page alone on screen) the front-most active page.
/// </summary>
public static class PageProbe
{
    public static string? CurrentPageName(GameScene scene) => CurrentPage(scene)?.Object.Name;

    public static Page? CurrentPage(GameScene scene)
    {
        if (scene.Singletons.Find<Pager>()?.CurrentPage is { ActiveInHierarchy: true } current)
        {
            return current;
        }
        foreach (var (root, _) in HitTester.SortedCanvases(scene, frontFirst: true))
        {
            if (FrontMostPage(root) is { } page)
            {
                return page;
            }
        }
        return null;
    }

    private static Page? FrontMostPage(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (obj.GetComponent<Page>() is { } page)
        {
            return page;
        }
        // later children are drawn over earlier ones
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (FrontMostPage(obj.GetChild(i)) is { } inner)
            {
                return inner;
            }
        }
        return null;
    }
}
