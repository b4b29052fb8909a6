/*
 * Runs update checks against a release feed that works, a folder that does not exist, a loopback
 * server that never answers and a damaged copy of the feed, then looks at the returned version,
 * the packages folder and the log. Each test gets its service from Installed, which keeps packages
 * and data inside that test's temporary folder, while the ReleaseFeed fixture is shared by the
 * class. Waiting times are tested with a clock that the test moves by hand, so nothing sleeps for
 * hours.
 */
using System.Net;
using System.Net.Sockets;
using Velmora.Desktop.Updates;
using Velmora.EndToEnd.Tests.Desktop;
using Velmora.Engine.Platform;
using Velopack.Locators;

namespace Velmora.EndToEnd.Tests.Updates;

/// <summary>The update service against real feeds: a good one, and ones that are missing, slow or damaged.</summary>
public sealed class UpdateServiceTests(ReleaseFeed feed) : IClassFixture<ReleaseFeed>
{
    [Fact]
    public async Task ANewerVersionIsDownloadedCheckedAndReadyToApply()
    {
        using var installed = new TemporaryFolder();
        var (service, packages) = Installed(installed, feed.Path);

        var version = await service.CheckOnceAsync(CancellationToken.None);

        Assert.Equal(ReleaseFeed.NewVersion, version);
        // The whole file is compared byte for byte, so a cut-off or altered download under the
        // right name would still fail.
        Assert.Equal(File.ReadAllBytes(feed.Package), File.ReadAllBytes(Path.Combine(packages, Path.GetFileName(feed.Package))));
    }

    public static TheoryData<string> BadFeeds => ["missing", "slow", "damaged"];

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public async Task AFeedThatCannotBeUsedChangesNothingAndLogsOneLine(string kind)
    {
        using var installed = new TemporaryFolder();
        using var slow = new SilentServer();
        var address = kind switch
        {
            "missing" => Path.Combine(installed.Path, "no-such-feed"),
            "slow" => slow.Address,
            _ => feed.DamagedCopy(Path.Combine(installed.Path, "damaged-feed")),
        };
        // One second keeps the slow case short: the server never replies and no cancellation is
        // passed, so the check ends by its own timeout.
        var (service, packages) = Installed(installed, address, checkTimeoutSeconds: 1);
        var lines = new List<string>();
        void Written(LogLevel level, string message)
        {
            // The log event is shared, so lines from elsewhere and lines below Info are filtered
            // out. What is left must be exactly one line.
            if (level >= LogLevel.Info && message.StartsWith("updates:", StringComparison.Ordinal))
            {
                // The handler runs on whichever thread writes the log, hence the lock.
                lock (lines)
                {
                    lines.Add(message);
                }
            }
        }

        Log.Written += Written;
        string? version;
        try
        {
            version = await service.CheckOnceAsync(CancellationToken.None);
        }
        finally
        {
            // Unsubscribing in the finally keeps a throwing check from leaving this handler on the
            // shared event.
            Log.Written -= Written;
        }

        Assert.Null(version);
        Assert.Empty(Directory.GetFiles(packages, "*.nupkg"));
        var line = Assert.Single(lines);
        Assert.StartsWith("updates: nothing changed", line);
    }

    [Fact]
    public async Task TheFeedIsAskedAgainADayAfterTheLastCheckOrAtOnceWhenTheClockWentBack()
    {
        using var installed = new TemporaryFolder();
        var clock = new SteppedClock(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
        var (service, _) = Installed(installed, Path.Combine(installed.Path, "no-such-feed"), clock: clock);
        Assert.Equal(TimeSpan.Zero, service.TimeUntilNextCheck());

        await service.CheckOnceAsync(CancellationToken.None);
        // The failed check still counts as the last one: 24 hours less the 20 that have passed
        // leaves 4.
        clock.Now += TimeSpan.FromHours(20);
        Assert.Equal(TimeSpan.FromHours(4), service.TimeUntilNextCheck());

        // Now 25 hours have passed, and the wait stops at zero instead of going to minus one hour.
        clock.Now += TimeSpan.FromHours(5);
        Assert.Equal(TimeSpan.Zero, service.TimeUntilNextCheck());
        // The clock now stands 47 hours before the last check. Plain subtraction would give a wait
        // of 71 hours, but the answer is zero.
        clock.Now -= TimeSpan.FromDays(3);
        Assert.Equal(TimeSpan.Zero, service.TimeUntilNextCheck());
    }

    // version 1.0.0 as the update library sees an installed copy, with its own packages folder
    private static (UpdateService Service, string Packages) Installed(TemporaryFolder folder, string feed, int checkTimeoutSeconds = 30, TimeProvider? clock = null)
    {
        var packages = Directory.CreateDirectory(Path.Combine(folder.Path, "packages")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        var locator = new TestVelopackLocator("Velmora", "1.0.0", packages, new UpdateLogBridge());
        var settings = new UpdateSettings { Feed = feed, CheckTimeoutSeconds = checkTimeoutSeconds };
        // Create may return null, which is turned into an exception so that a test stops here with
        // a clear message.
        var service = UpdateService.Create(settings, data, locator, clock) ?? throw new InvalidOperationException("the service did not start");
        return (service, packages);
    }

    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>A feed on loopback that takes connections and never answers.</summary>
    private sealed class SilentServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. Address reads the real one, so it is only
        /// meaningful once the constructor has started the listener.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> _held = [];

        public SilentServer()
        {
            _listener.Start();
            // The loop is not awaited. It ends when Dispose stops the listener, because the
            // pending accept then throws one of the two exceptions HoldAsync catches.
            _ = HoldAsync();
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/feed";

        public void Dispose()
        {
            _listener.Stop();
            lock (_held)
            {
                _held.ForEach(c => c.Dispose());
            }
        }

        private async Task HoldAsync()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_held)
                    {
                        // Holding the client keeps its connection open, so the caller meets
                        // silence and not a closed socket.
                        _held.Add(client);
                    }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
