/*
 * Pairs the permission status before a change with the one after.
 */
namespace Velmora.Client.Push;

public sealed record PermissionStateChanges(string FromStatus, string ToStatus);
