/*
 * Holds the user id and address before and after an e-mail subscription change.
 */
namespace Velmora.Client.Push;

public sealed record EmailSubscriptionStateChanges(string FromUserId, string FromAddress, string ToUserId, string ToAddress);
