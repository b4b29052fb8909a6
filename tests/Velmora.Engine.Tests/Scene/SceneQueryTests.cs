/*
 * Checks how scene objects are found, cloned and destroyed. Each test builds a small tree in the
 * host's build callback and then works on host.Scene directly. Marker and Tagged are private
 * components that exist only to carry references and names. Only the destroy test steps a frame;
 * the others look at results that hold at once.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Scene;

public class SceneQueryTests
{
    /// <summary>
    /// Target is a property while the other two are fields, and they refer to both objects and a
    /// component, so the clone test covers each of these kinds.
    /// </summary>
    private sealed class Marker : Component
    {
        public SceneObject? Target { get; set; }
        public Label? TargetLabel;
        public SceneObject? Outside;
    }

    [Fact]
    public void FindByTypeSeesInactiveObjectsAndForgetsDestroyedOnes()
    {
        using var host = new HeadlessHost(scene =>
        {
            var hidden = scene.CreateObject("Hidden");
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
        });

        Assert.NotNull(host.Scene.FindFirstOfType<Marker>());

        host.Scene.Destroy(host.Find("Hidden"));

        // No Step has run, so a search by type skips an object as soon as Destroy has been called
        // on it.
        Assert.Null(host.Scene.FindFirstOfType<Marker>());
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheSubtreeAndKeepsOutsideOnes()
    {
        SceneObject? template = null;
        SceneObject? list = null;
        SceneObject? outside = null;
        using var host = new HeadlessHost(scene =>
        {
            outside = scene.CreateObject("Outside");
            list = scene.CreateObject("List");
            list.AddComponent<RectElement>();
            template = list.CreateChild("Row");
            var text = template.CreateChild("Text");
            var label = text.AddComponent<Label>();
            label.Text = "template";
            var marker = template.AddComponent<Marker>();
            marker.TargetLabel = label;
            marker.Target = text;
            marker.Outside = outside;
            // The template is inactive, and the clone is expected to copy that, so whoever clones
            // a row has to activate it.
            template.SetActive(false);
        });

        var clone = host.Scene.Clone(template!, list);
        var cloneMarker = clone.GetComponent<Marker>()!;
        // If this reference still led to the template's label, the write would change the
        // template's text and fail the check below.
        cloneMarker.TargetLabel!.Text = "row 1";

        // The clone goes to the end of its parent: the list holds the template and the clone, so
        // its index is 2 - 1 = 1.
        Assert.Equal(list!.ChildCount - 1, clone.SiblingIndex);
        Assert.Same(clone.GetChild(0), cloneMarker.Target);
        Assert.Same(clone.GetChild(0).GetComponent<Label>(), cloneMarker.TargetLabel);
        // The outside object is not part of the cloned subtree, so both markers share it.
        Assert.Same(outside, cloneMarker.Outside);
        Assert.Equal("template", template!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.False(clone.ActiveSelf);
    }

    [Fact]
    public void CloneKeepsSceneBoundHandlersButNotCodeHandlers()
    {
        var pressed = new List<string>();
        SceneObject? template = null;
        using var host = new HeadlessHost(scene =>
        {
            template = scene.CreateObject("Template");
            template.AddComponent<RectElement>();
            var button = template.AddComponent<Button>();
            // BindScene and AddListener differ in lifetime: the first handler is copied to clones
            // and survives RemoveAllListeners, the second does neither.
            button.OnClick.BindScene(() => pressed.Add("scene"));
            button.OnClick.AddListener(() => pressed.Add("code"));
        });

        var clone = host.Scene.Clone(template!, null).GetComponent<Button>()!;
        clone.Click();
        template!.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        template.GetComponent<Button>()!.Click();

        // One entry comes from the clone and one from the template after its listeners were
        // removed.
        Assert.Equal(new[] { "scene", "scene" }, pressed);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost(scene =>
        {
            var parent = scene.CreateObject("Parent");
            scene.CreateObject("Child", parent);
        });
        var child = host.Find("Parent/Child");

        host.Scene.Destroy(child);

        // Lookup already skips the object, although it still counts as a child and is not yet
        // destroyed. Code that walks the children can therefore meet it until the frame ends.
        Assert.Null(host.Scene.FindPath("Parent/Child"));
        Assert.False(child.IsDestroyed);
        Assert.Equal(1, host.Find("Parent").ChildCount);

        host.Step();

        Assert.True(child.IsDestroyed);
        Assert.Equal(0, host.Find("Parent").ChildCount);
    }

    /// <summary>
    /// A name matches at any depth, so Page/usernameUI skips over Panel and a bare name needs no
    /// parent. #n takes the direct child at that index, counted from 0.
    /// </summary>
    [Theory]
    [InlineData("Page/usernameUI", "deep")]
    [InlineData("Page/#1", "second")]
    [InlineData("Page/#0/usernameUI", "deep")]
    [InlineData("usernameUI", "deep")]
    public void PathsFindObjectsByNameAndIndex(string path, string expectedTag)
    {
        using var host = new HeadlessHost(scene =>
        {
            var page = scene.CreateObject("Page");
            var panel = scene.CreateObject("Panel", page);
            var field = scene.CreateObject("usernameUI", panel);
            field.AddComponent(new Tagged { Tag = "deep" });
            var second = scene.CreateObject("Second", page);
            second.AddComponent(new Tagged { Tag = "second" });
            // The second object is inactive, so the #1 case also shows that paths reach inactive
            // objects.
            second.SetActive(false);
        });

        Assert.Equal(expectedTag, host.Find(path).GetComponent<Tagged>()!.Tag);
        Assert.Null(host.Scene.FindPath("Page/missing"));
        // Page has two children, so index 5 lies past the end and gives null rather than an
        // exception.
        Assert.Null(host.Scene.FindPath("Page/#5"));
    }

    private sealed class Tagged : Component
    {
        public string Tag { get; set; } = "";
    }
}
