namespace Velmora.Server.AdminConsole;

/// <summary>A row the import leaves out: its line in the file, its text as far as it goes, and the reasons.</summary>
internal sealed record BadRow(int Line, string Text, IReadOnlyList<string> Reasons);
