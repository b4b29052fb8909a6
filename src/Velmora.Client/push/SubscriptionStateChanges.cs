/*
 * Carries one subscription change as immutable data.
 */
namespace Velmora.Client.Push;

/// <summary>
/// Equality is by value, strings compared case-sensitively.
/// </summary>
public sealed record SubscriptionStateChanges(string Change, string ToUserId, bool ToSubscribed);
