/*
 * Separates the client from the push service behind it, so that PushManager runs the same start
 * sequence against any implementation. The sequence is bracketed by StartInit and EndInit, with
 * the handlers registered in between; display mode, observers, triggers and outcomes follow.
 */
namespace Velmora.Client.Push;

/// <summary>The push notification service: the calls of the client's start sequence and the handlers it registers.</summary>
public interface IPushService
{
    void SetLogLevel(PushLogLevel deviceLog, PushLogLevel alerts);

    void SetRequiresUserPrivacyConsent(bool required);

    /// <summary>
    /// Takes the application id and opens the sequence that EndInit closes.
    /// </summary>
    void StartInit(string applicationId);

    void HandleNotificationReceived(Action<PushNotification> handler);

    void HandleNotificationOpened(Action<PushOpenedResult> handler);

    void HandleInAppMessageClicked(Action<InAppMessageAction> handler);

    void EndInit();

    void SetInFocusDisplaying(PushDisplayMode mode);

    void AddPermissionObserver(Action<PermissionStateChanges> observer);

    void AddSubscriptionObserver(Action<SubscriptionStateChanges> observer);

    void AddEmailSubscriptionObserver(Action<EmailSubscriptionStateChanges> observer);

    void AddTrigger(string key, object value);

    void AddTriggers(IReadOnlyDictionary<string, object> triggers);

    /// <summary>
    /// The result is nullable because a key may have no trigger.
    /// </summary>
    object? GetTriggerValue(string key);

    void RemoveTriggerForKey(string key);

    void RemoveTriggersForKeys(IEnumerable<string> keys);

    void PauseInAppMessages(bool pause);

    /// <summary>
    /// The callback is optional; pass none when the recorded event is of no interest.
    /// </summary>
    void SendOutcome(string name, Action<OutcomeEvent>? completed = null);

    void SendUniqueOutcome(string name, Action<OutcomeEvent>? completed = null);

    void SendOutcomeWithValue(string name, float value, Action<OutcomeEvent>? completed = null);
}
