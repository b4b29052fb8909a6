/*
 * Models the push service as plain in-memory state. The start sequence stores its settings in
 * properties, and each kind of handler has one slot, which Deliver, Open and ClickInAppMessage
 * call synchronously on the caller's thread. The trigger methods share one dictionary, and the
 * three outcome methods all end in Record. The class does not enforce an order of calls: handlers
 * may be registered before or after EndInit, and delivery does not check Initialised.
 */
using Velmora.Engine.Platform;

namespace Velmora.Client.Push;

/// <summary>
/// The desktop has no push service: this one accepts every call of the start sequence, keeps the in-app
/// triggers, completes outcome reports at once, and can deliver a notification by hand.
/// </summary>
public sealed class DesktopPushService : IPushService
{
    /// <summary>
    /// Keys compare ordinally, so "Key" and "key" are two triggers.
    /// </summary>
    private readonly Dictionary<string, object> _triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// One slot per kind of event: registering again replaces the earlier handler, and while a slot
    /// is null its event is dropped silently.
    /// </summary>
    private Action<PushNotification>? _received;
    private Action<PushOpenedResult>? _opened;
    private Action<InAppMessageAction>? _inAppClicked;

    public string ApplicationId { get; private set; } = "";

    public bool Initialised { get; private set; }

    /// <summary>
    /// Starts true, so in-app messages count as paused until PauseInAppMessages(false). The flag is
    /// just recorded; ClickInAppMessage does not consult it.
    /// </summary>
    public bool InAppMessagesPaused { get; private set; } = true;

    public PushDisplayMode DisplayMode { get; private set; }

    /// <summary>
    /// A live view, not a copy: later changes show through it, and adding a trigger while
    /// enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyDictionary<string, object> Triggers => _triggers;

    /// <summary>
    /// Names in call order, repeats kept. The weight is not stored here; it reaches the completed
    /// callback alone.
    /// </summary>
    public List<string> Outcomes { get; } = new();

    public void SetLogLevel(PushLogLevel deviceLog, PushLogLevel alerts) => Log.Debug($"push service: log level {deviceLog}, alerts {alerts}");

    public void SetRequiresUserPrivacyConsent(bool required) => Log.Debug($"push service: waits for consent: {required}");

    /// <summary>
    /// Starting again clears Initialised until the next EndInit, but handlers, triggers and
    /// outcomes from before stay.
    /// </summary>
    public void StartInit(string applicationId)
    {
        ApplicationId = applicationId;
        Initialised = false;
    }

    public void HandleNotificationReceived(Action<PushNotification> handler) => _received = handler;

    public void HandleNotificationOpened(Action<PushOpenedResult> handler) => _opened = handler;

    public void HandleInAppMessageClicked(Action<InAppMessageAction> handler) => _inAppClicked = handler;

    public void EndInit()
    {
        Initialised = true;
        Log.Detail($"push service started for {ApplicationId} (desktop: nothing is delivered from outside)");
    }

    public void SetInFocusDisplaying(PushDisplayMode mode) => DisplayMode = mode;

    /// <summary>
    /// The observer is not kept, so this service never calls it; the same holds for the two
    /// observer methods below.
    /// </summary>
    public void AddPermissionObserver(Action<PermissionStateChanges> observer)
    {
    }

    public void AddSubscriptionObserver(Action<SubscriptionStateChanges> observer)
    {
    }

    public void AddEmailSubscriptionObserver(Action<EmailSubscriptionStateChanges> observer)
    {
    }

    public void AddTrigger(string key, object value) => _triggers[key] = value;

    /// <summary>
    /// Merges key by key: {a: 1} followed by {a: 2, b: 3} leaves a = 2 and b = 3.
    /// </summary>
    public void AddTriggers(IReadOnlyDictionary<string, object> triggers)
    {
        foreach (var (key, value) in triggers)
        {
            _triggers[key] = value;
        }
    }

    /// <summary>
    /// An unknown key gives null instead of throwing.
    /// </summary>
    public object? GetTriggerValue(string key) => _triggers.GetValueOrDefault(key);

    public void RemoveTriggerForKey(string key) => _triggers.Remove(key);

    public void RemoveTriggersForKeys(IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            _triggers.Remove(key);
        }
    }

    public void PauseInAppMessages(bool pause) => InAppMessagesPaused = pause;

    public void SendOutcome(string name, Action<OutcomeEvent>? completed = null) => Record(name, 0, completed);

    public void SendUniqueOutcome(string name, Action<OutcomeEvent>? completed = null) => Record(name, 0, completed);

    public void SendOutcomeWithValue(string name, float value, Action<OutcomeEvent>? completed = null) => Record(name, value, completed);

    /// <summary>Hands a notification to the registered handler, as the service would while the client runs.</summary>
    public void Deliver(PushNotification notification) => _received?.Invoke(notification);

    public void Open(PushOpenedResult result) => _opened?.Invoke(result);

    public void ClickInAppMessage(InAppMessageAction action) => _inAppClicked?.Invoke(action);

    /// <summary>
    /// The name is added before the callback runs, so a callback that reads Outcomes already finds
    /// its own entry. A float value widens to double on the way in: 3.2f arrives as about
    /// 3.2000000477.
    /// </summary>
    private void Record(string name, double weight, Action<OutcomeEvent>? completed)
    {
        Outcomes.Add(name);
        completed?.Invoke(new OutcomeEvent("unattributed", Array.Empty<string>(), name, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), weight));
    }
}
