namespace Velmora.Server.AdminConsole;

/// <summary>
/// A column a list may be sorted by: the name its address carries, the fixed sql it stands for,
/// and which way it sorts when first chosen.
/// </summary>
internal sealed record SortColumn(string Name, string Sql, bool FirstDescending = false);
