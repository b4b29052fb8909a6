using Velmora.Client.Updates;
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Updates;

/// <summary>
/// Carries a version downloaded beside the game onto the UI thread as the scene's <see cref="UpdateOffer"/>; the
/// player's press hands it to the update service and closes the app, which the new version then replaces.
/// </summary>
internal static class UpdateOfferBridge
{
    /// <summary>Call on the UI thread; <paramref name="starting"/> gives the service (or null for none) when it is made.</summary>
    public static Task Connect(IAppHost host, Task<UpdateService?> starting, string[] restartArgs)
    {
        string? downloaded = null;
        host.KeepFramesWhile(() => Volatile.Read(ref downloaded) != null);
        host.FrameEnded += () =>
        {
            // a version comes only from a service that was made
            if (Interlocked.Exchange(ref downloaded, null) is { } version && starting.Result is { } service)
            {
                UpdateOffer.Of(host.Scene).Offer(version, () =>
                {
                    service.ApplyAndRestart(restartArgs);
                    host.RequestClose();
                });
            }
        };
        return starting.ContinueWith(
            made => made.Result?.Start(version => Volatile.Write(ref downloaded, version)) ?? Task.CompletedTask,
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default).Unwrap();
    }
}
