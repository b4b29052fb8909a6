/*
 * Drives the push service through its start sequence when the component is first activated, then
 * turns what the service reports into log lines. OnFirstActivation takes the service from the
 * scene's registry, configures it, registers the handlers and observers, and exercises triggers
 * and outcomes. The remaining methods are the callbacks it hands over; they format their argument
 * and keep no state. With the desktop service the outcome callbacks run inside the Send calls, so
 * their lines are logged before activation ends.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Push;

/// <summary>
/// Registers the client with the push notification service at start and logs what the service reports;
/// a notification changes nothing in the client, opening one navigates nowhere. Its lines go to the log file
/// and reach a terminal only at the Debug level.
/// </summary>
public sealed class PushManager : Component
{
    public const string LogPrefix = "[push] ";

    /// <summary>The service need not wait for the player's consent before it starts.</summary>
    public static readonly bool requiresUserPrivacyConsent = false;

    protected override void OnFirstActivation()
    {
        // A service already in the scene's registry wins, so a host must install its own before
        // this component is first activated; otherwise the desktop one is created and stays
        // registered for later callers.
        var push = Scene.Services.GetOrAdd<IPushService>(static () => new DesktopPushService());
        push.SetLogLevel(PushLogLevel.Verbose, PushLogLevel.None);
        push.SetRequiresUserPrivacyConsent(requiresUserPrivacyConsent);
        push.StartInit(ClientSettings.Of(Scene.Services).PushAppId);
        // Handlers go in between StartInit and EndInit, so they are in place by the time the
        // service counts as started.
        push.HandleNotificationReceived(HandleNotificationReceived);
        push.HandleNotificationOpened(HandleNotificationOpened);
        push.HandleInAppMessageClicked(HandlerInAppMessageClicked);
        push.EndInit();
        push.SetInFocusDisplaying(PushDisplayMode.Notification);
        push.AddPermissionObserver(OnPermissionStateChanged);
        push.AddSubscriptionObserver(OnSubscriptionStateChanged);
        push.AddEmailSubscriptionObserver(OnEmailSubscriptionStateChanged);

        // demonstration triggers: added and removed again, so none remains
        push.AddTrigger("key", "value");
        // Must read before the removal below; with the desktop service this logs "Trigger key: key
        // value: value". A null value would add nothing to the line.
        Log.Detail("Trigger key: " + "key" + " value: " + push.GetTriggerValue("key"));
        // Trigger values are typed as object, so a string and a boxed int can travel in one
        // dictionary.
        push.AddTriggers(new Dictionary<string, object> { ["key1"] = "value1", ["key2"] = 2 });
        push.RemoveTriggerForKey("key");
        push.RemoveTriggersForKeys(new[] { "key1", "key2" });
        // Needed to let in-app messages through where the service starts paused, as the desktop
        // one does.
        push.PauseInAppMessages(false);

        // Each kind of outcome is sent once without a callback and once with one, so three of the
        // six are logged. The desktop service ends up with all six names in Outcomes, in this
        // order.
        push.SendOutcome("normal_1");
        push.SendOutcome("normal_2", printOutcomeEvent);
        push.SendUniqueOutcome("unique_1");
        push.SendUniqueOutcome("unique_2", printOutcomeEvent);
        push.SendOutcomeWithValue("value_1", 3.2f);
        push.SendOutcomeWithValue("value_2", 3.2f, printOutcomeEvent);
    }

    /// <summary>
    /// Null additional data gets its own line; an empty dictionary is not null and is logged as
    /// "{}". Values are serialised by their runtime type, so one that JSON cannot represent throws
    /// out of this handler.
    /// </summary>
    public static void HandleNotificationReceived(PushNotification notification)
    {
        Log.Detail(LogPrefix + "HandleNotificationReceived: " + notification.Body);
        Log.Detail("displayType: " + notification.DisplayType);
        Log.Detail(notification.AdditionalData == null
            ? "[HandleNotificationReceived] Additional Data == null"
            : "[HandleNotificationReceived] message " + notification.Body + ", additionalData: " + JsonSerializer.Serialize(notification.AdditionalData));
    }

    /// <summary>
    /// Logs the notification wrapped in the result; ActionId, which tells a button apart, is not
    /// written.
    /// </summary>
    public static void HandleNotificationOpened(PushOpenedResult result)
    {
        var notification = result.Notification;
        Log.Detail(LogPrefix + "HandleNotificationOpened: " + notification.Body);
        Log.Detail(notification.AdditionalData == null
            ? "[HandleNotificationOpened] Additional Data == null"
            : "[HandleNotificationOpened] message " + notification.Body + ", additionalData: " + JsonSerializer.Serialize(notification.AdditionalData));
    }

    /// <summary>
    /// One log call with line breaks inside, so the four fields stay together as a single entry.
    /// </summary>
    public static void HandlerInAppMessageClicked(InAppMessageAction action) =>
        Log.Detail("In-App Message Clicked: \nClick Name: " + action.ClickName + "\nClick Url: " + action.ClickUrl
            + "\nFirst Click: " + Flag(action.FirstClick) + "\nCloses Message: " + Flag(action.ClosesMessage));

    public static void OnPermissionStateChanged(PermissionStateChanges changes)
    {
        Log.Detail("PERMISSION stateChanges.from.status: " + changes.FromStatus);
        Log.Detail("PERMISSION stateChanges.to.status: " + changes.ToStatus);
    }

    public static void OnSubscriptionStateChanged(SubscriptionStateChanges changes)
    {
        Log.Detail("SUBSCRIPTION stateChanges: " + changes.Change);
        Log.Detail("SUBSCRIPTION stateChanges.to.userId: " + changes.ToUserId);
        Log.Detail("SUBSCRIPTION stateChanges.to.subscribed: " + Flag(changes.ToSubscribed));
    }

    /// <summary>
    /// Each line labelled "status" holds a user id and an address, joined by a comma.
    /// </summary>
    public static void OnEmailSubscriptionStateChanged(EmailSubscriptionStateChanges changes)
    {
        Log.Detail("EMAIL stateChanges.from.status: " + changes.FromUserId + ", " + changes.FromAddress);
        Log.Detail("EMAIL stateChanges.to.status: " + changes.ToUserId + ", " + changes.ToAddress);
    }

    /// <summary>
    /// Five lines in one entry: session, notification ids, name, timestamp, weight. An outcome
    /// without ids leaves the second line blank. The invariant culture keeps a decimal point on a
    /// Turkish system too; the 3.2f sent above prints as 3.200000047683716, because it was widened
    /// from float to double.
    /// </summary>
    public void printOutcomeEvent(OutcomeEvent outcomeEvent) =>
        Log.Detail(outcomeEvent.Session + "\n" + string.Join(", ", outcomeEvent.NotificationIds) + "\n" + outcomeEvent.Name
            + "\n" + outcomeEvent.Timestamp.ToString(CultureInfo.InvariantCulture) + "\n" + outcomeEvent.Weight.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Lower case, where bool.ToString() would give "True" and "False".
    /// </summary>
    private static string Flag(bool value) => value ? "true" : "false";
}
