using Velmora.Client.Updates;
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Updates;

/// <summary>
/// Carries a version downloaded beside the game onto the UI thread as the scene's <see cref="UpdateOffer"/>; the
/// player's press hands it to the update service and closes the app, which the new version then replaces.
/// </summary>
internal static class UpdateOfferBridge
{
    public static Task Connect(IAppHost host, UpdateService service, string[] restartArgs)
    {
        string? downloaded = null;
        host.KeepFramesWhile(() => Volatile.Read(ref downloaded) != null);
        host.FrameEnded += () =>
        {
            if (Interlocked.Exchange(ref downloaded, null) is { } version)
            {
                UpdateOffer.Of(host.Scene).Offer(version, () =>
                {
                    service.ApplyAndRestart(restartArgs);
                    host.RequestClose();
                });
            }
        };
        return service.Start(version => Volatile.Write(ref downloaded, version));
    }
}
