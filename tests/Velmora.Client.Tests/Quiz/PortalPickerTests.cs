/*
 * Runs the picker's way through the desktop's file chooser from click to callback.
 * TestDesktopPortal provides the bus and, once started, answers on it; PortalFileChooser sends the
 * requests, and Started registers it next to the GalleryPicker. The portal's Answer is set before
 * a click and decides whether a file address or a cancel comes back. Replies arrive
 * asynchronously, so tests keep the host running with RunUntil until the effect shows. The portal
 * is declared first and the client last, so the client is disposed before the folders and the bus
 * it uses.
 */
using System.Diagnostics;
using Velmora.Client.Gallery;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Desktop.Portal;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Quiz;

/// <summary>The gallery's "other folder" button, spoken to over a real session bus by the real portal client.</summary>
public sealed class PortalPickerTests
{
    private const string Title = "Profil Fotoğrafı Seçiniz";
    /// <summary>
    /// Handed to the chooser as its limit for finding out whether a portal answers; the test
    /// without a portal waits longer than this for the result.
    /// </summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task APictureChosenInTheDesktopsChooserIsTakenLikeAPickedOneAndTheGridStays()
    {
        using var portal = new TestDesktopPortal();
        await portal.StartAsync();
        using var pictures = new PictureFolder();
        pictures.AddPng("a.png", 10, 10);
        using var elsewhere = new PictureFolder();
        // The space and the ğ are percent-encoded in the address, so the path only matches if it
        // is decoded on the way back.
        var chosen = elsewhere.AddJpeg("yaz tatili ğ.jpg", 40, 30);
        portal.Answer = new Uri(chosen).AbsoluteUri;
        using var fixture = Started(pictures, portal.BusAddress);
        var calls = new List<string?>();

        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        // The button appears only after the portal has been found, so it has to be awaited before
        // it can be clicked.
        fixture.RunUntil(() => fixture.Host.IsActive("GalleryPicker/Chooser") && Thumbnails(fixture) == 1);
        Assert.Equal(GalleryPanel.ChooserText, fixture.Host.Text("GalleryPicker/Chooser/Text"));
        Assert.Equal(ClickOutcome.Clicked, fixture.Host.Click("GalleryPicker/Chooser"));
        fixture.RunUntil(() => calls.Count > 0);

        Assert.Equal(new string?[] { chosen }, calls);
        Assert.False(fixture.Host.IsActive("GalleryPicker"));
        var request = Assert.Single(portal.Requests);
        Assert.Equal(Title, request.Title);
        Assert.Equal(new[] { "image/png", "image/jpeg" }, request.Types);
    }

    /// <summary>
    /// Each kind fails differently: text under a picture's name, a file of zero bytes, a named pipe
    /// and a directory. Opening a pipe for reading normally blocks until a writer comes, so that
    /// case also checks that the client does not hang.
    /// </summary>
    public static TheoryData<string> RefusedFiles => new() { "text", "empty", "pipe", "folder" };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public async Task AChosenFileThatIsNoPictureWithinTheLimitsIsRefusedWithAWordAndThePickerStaysOpen(string kind)
    {
        using var portal = new TestDesktopPortal();
        await portal.StartAsync();
        using var pictures = new PictureFolder();
        using var elsewhere = new PictureFolder();
        var path = kind switch
        {
            "text" => elsewhere.AddText("liste.png", "no picture here"),
            "empty" => elsewhere.Add("bos.jpg", []),
            "pipe" => Pipe(elsewhere.Path),
            _ => elsewhere.Path,
        };
        portal.Answer = new Uri(path).AbsoluteUri;
        using var fixture = Started(pictures, portal.BusAddress);
        var calls = new List<string?>();

        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        fixture.RunUntil(() => fixture.Host.IsActive("GalleryPicker/Chooser"));
        fixture.Host.Click("GalleryPicker/Chooser");
        // The refusal is told in the status line, while the callback stays silent and the user can
        // choose again.
        fixture.RunUntil(() => fixture.Host.Text("GalleryPicker/statusUI") == GalleryPanel.NotAPictureText);

        Assert.Empty(calls);
        Assert.True(fixture.Host.IsActive("GalleryPicker"));
    }

    [Fact]
    public async Task ACancelledChoiceOrOneOfNoLocalFileLeavesThePickerAsItWasForTheNextChoice()
    {
        using var portal = new TestDesktopPortal();
        await portal.StartAsync();
        using var pictures = new PictureFolder();
        pictures.AddPng("a.png", 10, 10);
        using var fixture = Started(pictures, portal.BusAddress);
        var calls = new List<string?>();
        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, calls.Add);
        fixture.RunUntil(() => fixture.Host.IsActive("GalleryPicker/Chooser") && Thumbnails(fixture) == 1);
        var status = fixture.Host.Text("GalleryPicker/statusUI");

        // the button takes no press while a choice is out, so each answer is back before the next request lands
        foreach (var answer in new[] { TestDesktopPortal.CancelAnswer, "https://example.org/photo.png", "file://server/share/photo.png" })
        {
            var asked = portal.Requests.Count;
            portal.Answer = answer;
            // Clicks again and again until a new request is counted, because a press is ignored
            // while the previous answer is still on its way.
            fixture.RunUntil(() => { fixture.Host.Click("GalleryPicker/Chooser"); return portal.Requests.Count > asked; });
        }
        var before = portal.Requests.Count;
        // This further request can go out only when the third answer has been dealt with, so the
        // status read next reflects all three.
        fixture.RunUntil(() => { fixture.Host.Click("GalleryPicker/Chooser"); return portal.Requests.Count > before; });
        Assert.Equal(status, fixture.Host.Text("GalleryPicker/statusUI"));
        Assert.True(fixture.Host.IsActive("GalleryPicker"));
        Assert.Empty(calls);

        var photo = pictures.AddPng("sonra.png", 12, 12);
        portal.Answer = new Uri(photo).AbsoluteUri;
        // The extra request above may still be out, so the click is repeated until a picture is
        // reported and not made just once.
        fixture.RunUntil(() => { fixture.Host.Click("GalleryPicker/Chooser"); return calls.Count > 0; });
        Assert.Equal(new string?[] { photo }, calls);
    }

    [Fact]
    public async Task WithoutAPortalOnTheBusTheButtonNeverShowsAndNothingIsSaid()
    {
        // StartAsync is left out on purpose: the bus exists, but no portal answers on it.
        using var bus = new TestDesktopPortal();
        using var pictures = new PictureFolder();
        pictures.AddPng("a.png", 10, 10);
        using var fixture = Started(pictures, bus.BusAddress);
        var chooser = SceneServices.Registry.Get<ISystemFileChooser>();

        SceneServices.Registry.Get<IGalleryPicker>().PickImage(Title, "image/*", 256, _ => { });
        // Waits for the probe to finish, since a missing button would prove nothing before that.
        // The 60 seconds leave room for the probe's own limit of 20.
        Assert.False(await chooser.Answers.WaitAsync(TimeSpan.FromSeconds(60)));
        fixture.RunUntil(() => Thumbnails(fixture) == 1);
        fixture.Host.Step();

        Assert.False(fixture.Host.IsActive("GalleryPicker/Chooser"));
        Assert.Equal("", fixture.Host.Text("GalleryPicker/statusUI"));
        // Asking the chooser anyway gives null, the same as no choice, and throws nothing.
        Assert.Null(await chooser.ChoosePictureAsync(Title));
    }

    /// <summary>
    /// Only a file address without a host gives a path, with its escapes decoded as UTF-8: %C5%9F
    /// becomes ş and %20 a space. A host name, another scheme or a bare file name gives null.
    /// </summary>
    [Theory]
    [InlineData("file:///home/ay%C5%9Fe/Resimler/yaz%20tatili.jpg", "/home/ayşe/Resimler/yaz tatili.jpg")]
    [InlineData("file://server/share/a.png", null)]
    [InlineData("https://example.org/a.png", null)]
    [InlineData("resim.png", null)]
    public void OnlyAChoosersLocalFileAddressNamesAPath(string address, string? path) =>
        Assert.Equal(path, PortalFileChooser.LocalPath(address));

    /// <summary>
    /// The bus address is passed in explicitly, so the chooser talks to the test's own bus and not
    /// to the desktop session of the machine running the tests.
    /// </summary>
    private static ClientFixture Started(PictureFolder pictures, string busAddress)
    {
        var fixture = new ClientFixture();
        fixture.Settings.PicturesFolder = pictures.Path;
        fixture.StartHost();
        QuizDriver.StartUpOver(fixture);
        SceneServices.Registry.Set<IGalleryPicker>(new GalleryPicker());
        SceneServices.Registry.Set<ISystemFileChooser>(new PortalFileChooser(busAddress, ProbeTimeout));
        return fixture;
    }

    /// <summary>
    /// Needs the mkfifo command on the machine. The wait for its exit makes sure the pipe exists
    /// before its path is used.
    /// </summary>
    private static string Pipe(string folder)
    {
        var path = Path.Combine(folder, "boru.png");
        using var make = Process.Start("mkfifo", [path]);
        make.WaitForExit();
        return path;
    }

    /// <summary>
    /// Counts the live cells only, leaving out inactive ones and those about to be destroyed.
    /// </summary>
    private static int Thumbnails(ClientFixture fixture) =>
        fixture.Host.Find("GalleryPicker/content").Children.Count(c => c.Name == "thumbnail" && c.ActiveSelf && !c.IsDestroyPending);
}
