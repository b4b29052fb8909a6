namespace Velmora.Client.Push;

/// <summary>A cloud message; one that carries data only has no notification part.</summary>
public sealed record CloudMessage(CloudNotification? Notification, IReadOnlyDictionary<string, string>? Data = null);
