namespace Velmora.Server.AdminConsole;

/// <summary>What an import would do: the rows it would add, and every row it would leave out with why.</summary>
internal sealed record ImportPreview(IReadOnlyList<QuestionDraft> Good, IReadOnlyList<BadRow> Bad, string FileError)
{
    public static ImportPreview Unreadable(string error) => new([], [], error);
}
