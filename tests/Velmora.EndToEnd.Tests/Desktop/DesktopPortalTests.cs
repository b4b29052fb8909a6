using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Desktop.Portal;
using Velmora.Engine.Imaging;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>The photo picker's chooser against the desktop's real portal and its GTK chooser, on a display of its own.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(nameof(AloneOnTheMachine))]
public sealed class DesktopPortalTests
{
    private const string Title = "Profil Fotoğrafı Seçiniz";

    [Fact]
    public async Task TheDesktopsPortalOpensItsChooserAndHandsBackTheFileTheUserTypedIn()
    {
        using var display = VirtualDisplay.Start();
        using var home = new TemporaryFolder();
        var runtime = Path.Combine(home.Path, "run");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var folder = Path.Combine(home.Path, "Belgeler");
        Directory.CreateDirectory(folder);
        // xdotool types ASCII only on a bare display; the test portal covers the letters beyond it
        var picture = Path.Combine(folder, "secilen foto.png");
        var bitmap = new Bitmap(40, 30);
        bitmap.Fill(Color.FromHex("#3B82F6"));
        File.WriteAllBytes(picture, ImageCodec.EncodePng(bitmap));
        // the bus starts the portal and its GTK chooser on demand, with the bus's own environment
        var start = new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = home.Path;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.Path, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.Path, "data");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var bus = Process.Start(start)!;
        try
        {
            var address = bus.StandardOutput.ReadLine()!;
            var chooser = new PortalFileChooser(address, TimeSpan.FromSeconds(60));
            Assert.True(await chooser.Answers);

            var choice = chooser.ChoosePictureAsync(Title);
            var watch = Stopwatch.StartNew();
            while (!display.HasWindow(Title))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "the desktop's chooser did not open");
                Assert.False(choice.IsCompleted, "the chooser answered before it was shown");
                await Task.Delay(200);
            }
            // the location field: asked again until the chooser has taken the keys
            while (!choice.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(150))
            {
                VirtualDisplay.Xdotool(display.Name, "key", "ctrl+l");
                VirtualDisplay.Xdotool(display.Name, "type", "--delay", "20", picture);
                // the field completes names from folders it reads in the background; a Return that overtakes
                // that completion on a loaded machine was once taken with the name cut short ("…/Bel")
                await Task.Delay(TimeSpan.FromSeconds(1.5));
                VirtualDisplay.Xdotool(display.Name, "key", "Return");
                await Task.WhenAny(choice, Task.Delay(TimeSpan.FromSeconds(10)));
            }

            Assert.Equal(picture, await choice.WaitAsync(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            bus.Kill(entireProcessTree: true);
            bus.WaitForExit(5_000);
        }
    }
}
