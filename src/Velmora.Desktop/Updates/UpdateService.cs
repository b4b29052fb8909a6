using System.Globalization;
using Velmora.Engine.Platform;
using Velopack;
using Velopack.Locators;
using Velopack.Sources;

namespace Velmora.Desktop.Updates;

/// <summary>
/// Looks for a newer version at the feed once a day, beside the game: downloads it, has the update library check
/// its checksum against the feed's index, and hands it to <c>ready</c>. Nothing is applied until
/// <see cref="ApplyAndRestart"/>, on the player's word. A feed that is missing, slow or serves a damaged package
/// leaves the app as it is and logs one line.
/// </summary>
public sealed class UpdateService : IDisposable
{
    public static readonly TimeSpan CheckEvery = TimeSpan.FromDays(1);

    /// <summary>When the feed was last asked, in the data directory: a restart within the day does not ask again.</summary>
    public const string StampFileName = "update-checked";

    private readonly UpdateManager _manager;
    private readonly UpdateSettings _settings;
    private readonly string _stampPath;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stop = new();

    private UpdateService(UpdateManager manager, UpdateSettings settings, string dataDirectory, TimeProvider time)
    {
        _manager = manager;
        _settings = settings;
        _stampPath = Path.Combine(dataDirectory, StampFileName);
        _time = time;
    }

    /// <summary>The service for the settings, or null without a feed or where the app was not installed by an updatable package.</summary>
    public static UpdateService? Create(UpdateSettings settings, string dataDirectory, IVelopackLocator? locator = null, TimeProvider? time = null)
    {
        if (settings.Feed.Length == 0)
        {
            return null;
        }
        IUpdateSource source = IsWebAddress(settings.Feed)
            ? new SimpleWebSource(settings.Feed, new UserAgentDownloader(), Math.Max(settings.CheckTimeoutSeconds, settings.DownloadTimeoutSeconds) / 60.0)
            : new SimpleFileSource(new DirectoryInfo(settings.Feed));
        var manager = new UpdateManager(source, new UpdateOptions(), locator ?? VelopackLocator.Current);
        if (!manager.IsInstalled)
        {
            Log.Info("updates: this copy was not installed from the AppImage, so it is not updated from the feed");
            return null;
        }
        return new UpdateService(manager, settings, dataDirectory, time ?? TimeProvider.System);
    }

    /// <summary>Checks now if a day has passed since the last check, then once a day while the app runs.</summary>
    public Task Start(Action<string> ready) => Task.Run(async () =>
    {
        if (_manager.UpdatePendingRestart is { } pending && pending.Version > _manager.CurrentVersion)
        {
            ready(pending.Version.ToString());
            return;
        }
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var wait = TimeUntilNextCheck();
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait, _time, _stop.Token).ConfigureAwait(false);
                }
                if (await CheckOnceAsync(_stop.Token).ConfigureAwait(false) is { } version)
                {
                    ready(version);
                    return;
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    });

    /// <summary>Asks the feed once and downloads a newer version; returns it, or null when there is none or the feed failed.</summary>
    public async Task<string?> CheckOnceAsync(CancellationToken cancel)
    {
        WriteStamp();
        try
        {
            // the library reads a missing folder as a feed without releases; for the player it is a feed that is not there
            if (!IsWebAddress(_settings.Feed) && !Directory.Exists(_settings.Feed))
            {
                throw new DirectoryNotFoundException($"no folder {_settings.Feed}");
            }
            var found = await _manager.CheckForUpdatesAsync().WaitAsync(TimeSpan.FromSeconds(_settings.CheckTimeoutSeconds), _time, cancel).ConfigureAwait(false);
            if (found == null)
            {
                Log.Debug("updates: no newer version at the feed");
                return null;
            }
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(TimeSpan.FromSeconds(_settings.DownloadTimeoutSeconds));
            await _manager.DownloadUpdatesAsync(found, null, limit.Token).ConfigureAwait(false);
            var version = found.TargetFullRelease.Version.ToString();
            Log.Info($"updates: version {version} downloaded and checked, ready to apply");
            return version;
        }
        catch (Exception e) when (!cancel.IsCancellationRequested)
        {
            Log.Warning($"updates: nothing changed, the feed could not be used ({Reason(e)})");
            return null;
        }
    }

    /// <summary>
    /// Hands the downloaded version to the update library's helper, which waits for this process to end, puts the
    /// new version in place and starts it with <paramref name="restartArgs"/>; the caller then closes the app.
    /// </summary>
    public void ApplyAndRestart(string[] restartArgs)
    {
        var pending = _manager.UpdatePendingRestart ?? throw new InvalidOperationException("no downloaded version to apply");
        Log.Info($"updates: applying version {pending.Version}; the app restarts");
        _manager.WaitExitThenApplyUpdates(pending, silent: true, restart: true, restartArgs);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    /// <summary>Zero when the feed is due (never asked, asked over a day ago, or the clock went back), else the time left.</summary>
    public TimeSpan TimeUntilNextCheck()
    {
        try
        {
            if (File.Exists(_stampPath) && DateTimeOffset.TryParse(File.ReadAllText(_stampPath).Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var last))
            {
                var due = last + CheckEvery - _time.GetUtcNow();
                return due > CheckEvery || due < TimeSpan.Zero ? TimeSpan.Zero : due;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"updates: the last check's time was not read: {e.Message}");
        }
        return TimeSpan.Zero;
    }

    private void WriteStamp()
    {
        try
        {
            File.WriteAllText(_stampPath, _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"updates: the check's time was not kept: {e.Message}");
        }
    }

    /// <summary>
    /// An https address, or http on this machine alone: the packages are checked against the index's checksums, so
    /// the index must come over a channel no one on the way can rewrite.
    /// </summary>
    public static bool IsWebAddress(string feed) =>
        Uri.TryCreate(feed, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private string Reason(Exception e) => e switch
    {
        TimeoutException => $"no answer within {_settings.CheckTimeoutSeconds} s",
        OperationCanceledException => "the download took too long",
        _ => e.GetBaseException().Message,
    };
}
