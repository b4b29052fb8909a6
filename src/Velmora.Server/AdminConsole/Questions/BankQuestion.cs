namespace Velmora.Server.AdminConsole;

/// <summary>A question of the bank as the console shows it: whether it is in play, and its newer version if it was edited.</summary>
internal sealed class BankQuestion
{
    public long Id { get; init; }
    public string Category { get; init; } = "";
    public string Question { get; init; } = "";
    public string OptionA { get; init; } = "";
    public string OptionB { get; init; } = "";
    public string OptionC { get; init; } = "";
    public string OptionD { get; init; } = "";
    public string RightOption { get; init; } = "";
    public long Active { get; init; }
    public long? ReplacedBy { get; init; }

    /// <summary>The players' reports still waiting; filled by the list only.</summary>
    public long Reports { get; init; }

    public IReadOnlyList<string> Options => [OptionA, OptionB, OptionC, OptionD];
}
