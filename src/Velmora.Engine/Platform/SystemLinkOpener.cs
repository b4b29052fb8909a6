using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener. The address goes as one argument, never through a
/// shell, and only web and mail schemes are handed on, so a text from outside cannot run a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto", "market" };

    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme.ToLowerInvariant()))
        {
            Log.Warning($"link not opened, unsupported address: {address}");
            return;
        }
        var (opener, args) = OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", address })
            : OperatingSystem.IsMacOS() ? ("open", new[] { address })
            : ("xdg-open", new[] { address });
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var _ = Process.Start(info);
            Log.Info($"opened link {uri.Scheme}:…");
        }
        catch (Exception e)
        {
            Log.Warning($"no opener for links on this desktop ({e.Message}); address: {address}");
        }
    }
}
