/*
 * Describes one click in an in-app message, which PushManager logs.
 */
namespace Velmora.Client.Push;

public sealed record InAppMessageAction(string ClickName, string ClickUrl, bool FirstClick, bool ClosesMessage);
