namespace Velmora.Client.Push;

/// <summary>A notification as the push service hands it over; additional data is the sender's own key-value payload.</summary>
public sealed record PushNotification(string Body, string DisplayType, IReadOnlyDictionary<string, object>? AdditionalData = null);
