namespace Velmora.Client.Push;

/// <summary>The player opened a notification, by tapping it or one of its buttons.</summary>
public sealed record PushOpenedResult(PushNotification Notification, string ActionId = "");
