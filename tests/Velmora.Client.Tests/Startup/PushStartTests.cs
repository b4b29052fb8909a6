/*
 * Checks how the client's start-up sets up push notifications and cloud messages, using desktop
 * services that the tests drive by hand. Start registers both services, starts the client and
 * steps one frame. The tests then deliver, open or click messages on those services and read the
 * effect from the log lines, the active page or the state the push service recorded.
 */
using Velmora.Engine.Scene;
using Velmora.Client.Push;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Startup;

public sealed class PushStartTests
{
    private static ClientFixture Start(out DesktopPushService push, out DesktopCloudMessaging cloud)
    {
        // Both services go into the flow registry before the fixture exists, because the host is
        // built inside ClientFixture.Started and start-up has to find these very instances. The
        // out parameters hand them to the test.
        push = new DesktopPushService();
        cloud = new DesktopCloudMessaging();
        ServiceRegistry.Flow.Set<IPushService>(push);
        ServiceRegistry.Flow.Set<ICloudMessaging>(cloud);
        var client = ClientFixture.Started();
        // One frame runs before the test looks, so start-up work left to the first frame is done.
        client.Host.Step();
        return client;
    }

    [Fact]
    public void AtStartThePushServiceIsInitialisedWithNoTriggerLeftAndTheSixOutcomesInOrder()
    {
        using var client = Start(out var push, out _);

        Assert.True(push.Initialised);
        Assert.Equal(client.Settings.PushAppId, push.ApplicationId);
        Assert.Equal(PushDisplayMode.Notification, push.DisplayMode);
        // Start-up writes a trigger line to the log, as the log file test shows, yet no trigger
        // may remain after the first frame.
        Assert.Empty(push.Triggers);
        Assert.False(push.InAppMessagesPaused);
        // Compares as a sequence, so a missing, extra or reordered outcome fails.
        Assert.Equal(new[] { "normal_1", "normal_2", "unique_1", "unique_2", "value_1", "value_2" }, push.Outcomes);
    }

    [Fact]
    public void TheStandInLinesGoToTheLogFileButNotToStandardErrorAtTheDefaultLevel()
    {
        // The GUID keeps simultaneous runs from sharing one file.
        var logFile = Path.Combine(Path.GetTempPath(), "velmora-push-" + Guid.NewGuid().ToString("N") + ".log");
        var standardError = new StringWriter();
        // Console.Error belongs to the whole process, so the current writer is kept for the
        // finally block. The replacement is synchronized because test classes run in parallel and
        // may write at the same moment.
        var originalError = Console.Error;
        Console.SetError(TextWriter.Synchronized(standardError));
        Log.Configure(logFile, LogLevel.Info, toStandardError: true);
        try
        {
            using var client = Start(out var push, out var cloud);
            push.Deliver(new PushNotification("Yeni hafta başladı", "Notification", null));
            cloud.Deliver(new CloudMessage(new CloudNotification("Velmora", "Bugün çift puan")));
            Log.Warning("push test: a warning still reaches the terminal");
        }
        finally
        {
            // Runs even when a delivery throws, and before the file is read and deleted below.
            Log.Configure(null);
            Console.SetError(originalError);
        }

        var inFile = File.ReadAllText(logFile);
        File.Delete(logFile);
        var onTerminal = standardError.ToString();
        foreach (var line in new[] { "Trigger key: key value: value", "HandleNotificationReceived: Yeni hafta başladı", "Received a new Message from -> Velmora", "normal_2" })
        {
            Assert.Contains(line, inFile, StringComparison.Ordinal);
            Assert.DoesNotContain(line, onTerminal, StringComparison.Ordinal);
        }
        // Proves that the terminal output was captured at all; with an empty capture the
        // DoesNotContain checks above would pass without meaning anything.
        Assert.Contains("push test: a warning still reaches the terminal", onTerminal, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANotificationIsLoggedWithItsDataOrTheNullLineAndOpeningItNavigatesNowhere(bool withData)
    {
        using var client = Start(out var push, out _);
        var data = withData ? new Dictionary<string, object> { ["hafta"] = 3 } : null;

        push.Deliver(new PushNotification("Yeni hafta başladı", "Notification", data));
        push.Open(new PushOpenedResult(new PushNotification("Yeni hafta başladı", "Notification", data)));
        // Gives a page change 0.2 seconds to begin, so the last two checks would see either an
        // animation or another active page.
        client.Host.Advance(0.2f);

        // Deliver and Open carry the same title, so a single matching line also shows that opening
        // does not run the receive logging again.
        Assert.Single(client.LogsContaining("HandleNotificationReceived: Yeni hafta başladı"));
        Assert.Single(client.LogsContaining("displayType: Notification"));
        if (withData)
        {
            Assert.Single(client.LogsContaining("[HandleNotificationReceived] message Yeni hafta başladı, additionalData: {\"hafta\":3}"));
            Assert.Single(client.LogsContaining("[HandleNotificationOpened] message Yeni hafta başladı, additionalData: {\"hafta\":3}"));
        }
        else
        {
            Assert.Single(client.LogsContaining("[HandleNotificationReceived] Additional Data == null"));
            Assert.Single(client.LogsContaining("[HandleNotificationOpened] Additional Data == null"));
        }
        Assert.True(client.Host.IsActive("WelcomePage"));
        Assert.False(Pager.GetInstance().IsAnimating);
    }

    [Fact]
    public void AnInAppClickIsLoggedFieldByField()
    {
        using var client = Start(out var push, out _);

        push.ClickInAppMessage(new InAppMessageAction("katil", "https://velmora.app/hafta", true, false));

        // the log keeps one entry per line: its line breaks are written as "\n"
        Assert.Single(client.LogsContaining(@"In-App Message Clicked: \nClick Name: katil\nClick Url: https://velmora.app/hafta\nFirst Click: true\nCloses Message: false"));
    }

    [Fact]
    public void ACloudMessageIsLoggedAndOneWithoutANotificationPartGivesOnlyTheErrorLine()
    {
        using var client = Start(out _, out var cloud);

        cloud.Deliver(new CloudMessage(new CloudNotification("Velmora", "Bugün çift puan")));
        // Carries data but null as its notification, which is the case that must end in the error
        // line.
        cloud.Deliver(new CloudMessage(null, new Dictionary<string, string> { ["k"] = "v" }));
        cloud.IssueToken("device-token-123");

        Assert.Single(client.LogsContaining("Received a new Message from -> Velmora: Bugün çift puan"));
        var error = Assert.Single(client.LogsContaining(bildirim.UnreadableLinePrefix));
        Assert.Equal(LogLevel.Error, error.Level);
        // Matches the shared beginning of the line, so a count of one shows that the data-only
        // message did not produce it.
        Assert.Single(client.LogsContaining("Received a new Message"));
        // The token was issued above, but its text must not appear in the log.
        Assert.Empty(client.LogsContaining("device-token-123"));
    }
}
