/*
 * Checks the client's own picture picker over prepared folders: what it lists, how clicks, keys
 * and dropped files steer it, and what reaches the caller's callback. Started points the client's
 * settings at a PictureFolder and registers a GalleryPicker, which the tests then open through the
 * registry with PickImage. Thumbnails are not there at once, so tests wait with RunUntil before
 * they read or focus cells. A chosen picture reports its path and a cancel reports null, and both
 * close the picker.
 */
using Velmora.Client.Gallery;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Quiz;

public sealed class GalleryPickerTests
{
    private const string Title = "Profil Fotoğrafı Seçiniz";

    [Fact]
    public void ListsThePicturesOfTheFolderByTheirContentAsThumbnailsOfAtMostTheAskedSize()
    {
        using var pictures = new PictureFolder();
        var wide = pictures.AddPng("wide.png", 600, 300);
        // A JPEG under a .dat name must be listed and a text under a .png name must not, so the
        // content decides and not the extension.
        var disguised = pictures.AddJpeg("kamera.dat", 200, 100);
        pictures.AddText("fake.png", "not a picture");
        pictures.AddText("notes.txt", "hello");
        using var fixture = Started(pictures);

        Pick(out var picked);
        Assert.True(fixture.Host.IsActive("GalleryPicker"));
        Assert.Equal(Title, fixture.Host.Text("GalleryPicker/titleUI"));
        // Waits for the sprites as well as the cells, because the sizes below are read from the
        // sprites.
        fixture.RunUntil(() => Thumbnails(fixture).Count == 2 && Thumbnails(fixture).All(t => Picture(t).Sprite != null));

        var sizes = Thumbnails(fixture).Select(t => (Picture(t).Sprite!.Width, Picture(t).Sprite!.Height)).ToHashSet();
        // The longer side is capped at 256 with the proportions kept: 600x300 shrinks to 256x128.
        // The 200x100 picture is already below the cap and is not enlarged.
        Assert.Equal(new HashSet<(float, float)> { (256, 128), (200, 100) }, sizes);
        Assert.Equal("", fixture.Host.Text("GalleryPicker/statusUI"));
        Assert.Null(picked());

        // Only the wide picture was scaled to a width of 256, so the width tells the two cells
        // apart.
        var wideCell = Thumbnails(fixture).Single(t => Picture(t).Sprite!.Width == 256);
        Assert.True(wideCell.GetComponent<Button>()!.Click());
        Assert.Equal(wide, picked());
        Assert.False(fixture.Host.IsActive("GalleryPicker"));
        Assert.NotEqual(disguised, picked());
    }

    [Fact]
    public void CancelReportsNoPictureOnceAndClosesThePicker()
    {
        using var pictures = new PictureFolder();
        pictures.AddPng("a.png", 10, 10);
        using var fixture = Started(pictures);
        var calls = new List<string?>();
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);

        Assert.Equal(ClickOutcome.Clicked, fixture.Host.Click("GalleryPicker/Cancel"));
        fixture.Host.Advance(0.5f);

        // Collecting the calls in a list tells one report of null from no report at all, and would
        // also reveal a second report.
        Assert.Equal(new string?[] { null }, calls);
        Assert.False(fixture.Host.IsActive("GalleryPicker"));
    }

    [Fact]
    public void EscCancelsAndEnterFirstLandsOnAPictureBeforeItPicksOne()
    {
        using var pictures = new PictureFolder();
        pictures.AddPng("a.png", 10, 10);
        pictures.AddPng("b.png", 12, 12);
        using var fixture = Started(pictures);
        var calls = new List<string?>();
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        fixture.RunUntil(() => Thumbnails(fixture).Count == 2);

        // With no picture focused yet, the first Enter only moves the focus to the first cell;
        // picking takes another Enter.
        fixture.Host.PressKey(Velmora.Engine.Input.Key.Enter);
        Assert.Empty(calls);
        var first = fixture.Host.Input.FocusedElement!.Object;
        Assert.Equal(Thumbnails(fixture)[0], first);
        fixture.Host.PressKey(Velmora.Engine.Input.Key.Right);
        var chosen = fixture.Host.Input.FocusedElement!.Object;
        Assert.Equal(Thumbnails(fixture)[1], chosen);
        fixture.Host.PressKey(Velmora.Engine.Input.Key.Enter);
        Assert.Single(calls);
        Assert.NotNull(calls[0]);

        // The same list goes on collecting, so the null from Esc must be its second entry, after
        // the path picked above.
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        fixture.Host.PressKey(Velmora.Engine.Input.Key.Escape);
        Assert.Equal(2, calls.Count);
        Assert.Null(calls[1]);
        Assert.False(fixture.Host.IsActive("GalleryPicker"));
    }

    /// <summary>
    /// The moves assume five pictures in rows of three: 0, 1, 2 above and 3, 4 below. Right from 2
    /// and Left from 3 stay put instead of wrapping to the other row, and Down from 2 finds no cell
    /// 5 and falls back to 4.
    /// </summary>
    public static TheoryData<int, Velmora.Engine.Input.Key, int> GridMoves => new()
    {
        // from the picture at this index, the arrow leads to the picture at that one (-1: out of the grid)
        { 0, Velmora.Engine.Input.Key.Right, 1 },
        { 2, Velmora.Engine.Input.Key.Right, 2 },
        { 3, Velmora.Engine.Input.Key.Left, 3 },
        { 4, Velmora.Engine.Input.Key.Left, 3 },
        { 1, Velmora.Engine.Input.Key.Down, 4 },
        { 4, Velmora.Engine.Input.Key.Up, 1 },
        // no picture under it, a row below: the last picture
        { 2, Velmora.Engine.Input.Key.Down, 4 },
        // on the last row: down to the cancel button
        { 3, Velmora.Engine.Input.Key.Down, -1 },
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void TheArrowsMoveThroughThePicturesByRowAndColumn(int from, Velmora.Engine.Input.Key arrow, int to)
    {
        using var pictures = new PictureFolder();
        for (var i = 0; i < 5; i++)
        {
            pictures.AddPng($"p{i}.png", 10, 10);
        }
        using var fixture = Started(pictures);
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, _ => { });
        fixture.RunUntil(() => Thumbnails(fixture).Count == 5);
        var cells = Thumbnails(fixture);
        // Focus is set directly so that the single arrow press starts from the index under test.
        fixture.Host.Input.SetFocus(cells[from].GetComponent<Button>());

        fixture.Host.PressKey(arrow);

        var focused = fixture.Host.Input.FocusedElement!.Object;
        if (to >= 0)
        {
            Assert.Equal(cells[to], focused);
        }
        else
        {
            // The marker -1 stands for leaving the grid downwards, where the focus must land on
            // the cancel button.
            Assert.Equal("Cancel", focused.Name);
        }
    }

    [Fact]
    public void APictureDroppedOnTheWindowWhileThePickerIsOpenIsTakenAndOtherFilesAreRefused()
    {
        using var pictures = new PictureFolder();
        using var elsewhere = new PictureFolder();
        // The dropped files lie outside the listed folder, so a drop is not limited to what the
        // grid shows.
        var photo = elsewhere.AddJpeg("tatil.jpeg", 40, 30);
        var text = elsewhere.AddText("liste.png", "no picture here");
        using var fixture = Started(pictures);
        var calls = new List<string?>();

        // a drop while the picker is closed is nobody's business
        FileDrops.Of(SceneServices.Registry).Raise(photo);
        fixture.Host.Step();
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        // Waiting until loading is over gives the earlier drop time to surface, and it must not be
        // handed to a picker opened after it.
        fixture.RunUntil(() => fixture.Host.Text("GalleryPicker/statusUI") != GalleryPanel.LoadingText);
        Assert.Empty(calls);

        FileDrops.Of(SceneServices.Registry).Raise(text);
        fixture.Host.Step();
        Assert.Empty(calls);
        Assert.True(fixture.Host.IsActive("GalleryPicker"));
        // A refused drop reports nothing to the caller and keeps the picker open; only the status
        // line changes.
        Assert.Equal(GalleryPanel.NotAPictureText, fixture.Host.Text("GalleryPicker/statusUI"));

        FileDrops.Of(SceneServices.Registry).Raise(photo);
        fixture.Host.Step();
        Assert.Equal(new string?[] { photo }, calls);
        Assert.False(fixture.Host.IsActive("GalleryPicker"));

        FileDrops.Of(SceneServices.Registry).Raise(photo);
        fixture.Host.Step();
        // The picker is closed again, so this last drop must not add a second report to the
        // finished request.
        Assert.Single(calls);
    }

    [Fact]
    public void AFolderWithoutPicturesSaysSo()
    {
        using var pictures = new PictureFolder();
        pictures.AddText("readme.txt", "nothing to see");
        using var fixture = Started(pictures);

        Pick(out _);
        fixture.RunUntil(() => fixture.Host.Text("GalleryPicker/statusUI") != GalleryPanel.LoadingText);

        // The message ends with the folder's path, which tells the user where the picker looked.
        Assert.Equal(GalleryPanel.NoPicturesText + pictures.Path, fixture.Host.Text("GalleryPicker/statusUI"));
        Assert.Empty(Thumbnails(fixture));
    }

    [Fact]
    public void TheFolderIsTheSettingOrElseTheUsersPicturesFolder()
    {
        Assert.Equal("/srv/foto", PictureFiles.FolderFor("/srv/foto"));
        var fallback = PictureFiles.FolderFor("");
        Assert.True(Path.IsPathRooted(fallback));
        // A setting of blanks counts as unset, just like an empty one, and leads to the same
        // rooted fallback folder.
        Assert.Equal(PictureFiles.FolderFor("  "), fallback);
    }

    /// <summary>
    /// The folder setting is made before the host starts, and the picker is registered after the
    /// start-up screens. Callers declare the folder before the client, so the using declarations
    /// dispose the client first and the files under it afterwards.
    /// </summary>
    private static ClientFixture Started(PictureFolder pictures)
    {
        var fixture = new ClientFixture();
        fixture.Settings.PicturesFolder = pictures.Path;
        fixture.StartHost();
        QuizDriver.StartUpOver(fixture);
        SceneServices.Registry.Set<IGalleryPicker>(new GalleryPicker());
        return fixture;
    }

    /// <summary>
    /// Opens the picker and hands back a reader for the latest report. Its null means either no
    /// report yet or a cancel, so tests that must tell these apart pass a list's Add instead.
    /// </summary>
    private static void Pick(out Func<string?> picked)
    {
        string? result = null;
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, p => result = p);
        picked = () => result;
    }

    /// <summary>
    /// Skips cells that are inactive or waiting to be destroyed, so counts cover just the live
    /// ones. The result keeps the order of the children, which the keyboard tests rely on when they
    /// index it.
    /// </summary>
    private static List<Velmora.Engine.Scene.SceneObject> Thumbnails(ClientFixture fixture) =>
        fixture.Host.Find("GalleryPicker/content").Children.Where(c => c.Name == "thumbnail" && c.ActiveSelf && !c.IsDestroyPending).ToList();

    /// <summary>
    /// The image sits on the cell's first child, while the button is on the cell itself.
    /// </summary>
    private static ImageElement Picture(Velmora.Engine.Scene.SceneObject cell) => cell.GetChild(0).GetComponent<ImageElement>()!;
}
