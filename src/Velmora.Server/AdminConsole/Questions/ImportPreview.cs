namespace Velmora.Server.AdminConsole;

/// <summary>
/// What an import would do: the rows it would add, and the rows it would leave out with why. Only the first
/// <see cref="ListedBadRows"/> bad rows are kept to be shown, the rest are counted, so a file of bad rows
/// costs neither the server's memory nor a page the browser cannot open.
/// </summary>
internal sealed record ImportPreview(IReadOnlyList<QuestionDraft> Good, IReadOnlyList<BadRow> Bad, int BadCount, string FileError)
{
    public const int ListedBadRows = 100;

    public static ImportPreview Unreadable(string error) => new([], [], 0, error);
}
