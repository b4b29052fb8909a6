using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>What an object of a user interface has beside the scene's own: its rectangle, and children made with one.</summary>
public static class SceneObjectLayout
{
    extension(SceneObject obj)
    {
        /// <summary>The rect element of this object, or null when it has none.</summary>
        public RectElement? Rect => obj.GetComponent<RectElement>();

        /// <summary>Creates a child object (with a rect element when asked) as the last child.</summary>
        public SceneObject CreateChild(string name, bool withRect = true)
        {
            var child = obj.Scene.CreateObject(name, obj);
            if (withRect)
            {
                child.AddComponent<RectElement>();
            }
            return child;
        }
    }
}
