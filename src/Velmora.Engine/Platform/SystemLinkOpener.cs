using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener. The address goes as one argument, never through a
/// shell, and only web and mail schemes are handed on, so a text from outside cannot run a command.
/// A store address becomes the store's web page: nothing on a desktop handles "market:".
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto", "market" };

    // an opener still running this long has handed the address to something that is showing it
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(10);

    public const string StoreWebPage = "https://play.google.com/store/apps/";

    // the system's opener unless one is named (tests name a script of theirs)
    private readonly string? _opener;

    public SystemLinkOpener(string? opener = null) => _opener = opener;

    public void Open(string address) => _ = TryOpen(address);

    public Task<bool> TryOpen(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme.ToLowerInvariant()))
        {
            Log.Warning($"link not opened, unsupported address: {address}");
            return Task.FromResult(false);
        }
        var target = ForDesktop(uri);
        var (opener, args) = _opener != null ? (_opener, new[] { target })
            : OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", target })
            : OperatingSystem.IsMacOS() ? ("open", new[] { target })
            : ("xdg-open", new[] { target });
        var scheme = new Uri(target).Scheme;
        return Task.Run(() => Run(opener, args, scheme, target));
    }

    /// <summary>"market://details?id=X" as the store's web page of X; every other address as it is.</summary>
    public static string ForDesktop(Uri uri) =>
        uri.Scheme.Equals("market", StringComparison.OrdinalIgnoreCase) && uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase)
            ? StoreWebPage + "details" + uri.Query
            : uri.OriginalString;

    private static bool Run(string opener, string[] args, string scheme, string target)
    {
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var process = Process.Start(info);
            if (process == null)
            {
                Log.Warning($"link not opened, the opener did not start; address: {target}");
                return false;
            }
            // read, so an opener writing much to its error stream cannot block on a full pipe
            var errors = process.StandardError.ReadToEndAsync();
            if (process.WaitForExit(OpenerPatience) && process.ExitCode != 0)
            {
                var why = errors.Wait(TimeSpan.FromSeconds(1)) ? FirstLine(errors.Result) : "";
                Log.Warning($"link not opened, {opener} answered {process.ExitCode}{(why.Length > 0 ? ": " + why : "")}; address: {target}");
                return false;
            }
            Log.Info($"opened link {scheme}:…");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"link not opened, no opener for links on this desktop ({e.Message}); address: {target}");
            return false;
        }
    }

    // an opener may print a browser's whole start-up complaint: one line of it says enough
    private static string FirstLine(string text)
    {
        var line = text.Trim().Split('\n', 2)[0].Trim();
        return line.Length <= 160 ? line : line[..160] + "…";
    }
}
