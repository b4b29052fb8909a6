namespace Velmora.Client.Push;

/// <summary>An outcome the push service recorded.</summary>
public sealed record OutcomeEvent(string Session, IReadOnlyList<string> NotificationIds, string Name, long Timestamp, double Weight);
