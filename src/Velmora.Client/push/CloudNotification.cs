namespace Velmora.Client.Push;

/// <summary>The visible part of a cloud message.</summary>
public sealed record CloudNotification(string Title, string Body);
