/*
 * Carries what OperatorRepository's lookups select, including the hash that sign-in verifies
 * against.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>An operator as stored.</summary>
internal sealed class OperatorRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
}
