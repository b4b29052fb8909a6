namespace Velmora.Server.AdminConsole;

/// <summary>One record of a CSV file and the line of the file it starts on.</summary>
internal sealed record CsvRecord(int Line, IReadOnlyList<string> Fields);
