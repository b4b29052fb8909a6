/*
 * Carries one final_questions row out of QuestionStepAsync, its nullable values unset until the
 * question is asked or revealed.
 */
namespace Velmora.Server.Final;

/// <summary>A question's step in a final as stored.</summary>
internal sealed class FinalQuestionRow
{
    public int Index { get; init; }
    public long QuestionId { get; init; }
    public long? AskedAt { get; init; }
    public long? Deadline { get; init; }
    /// <summary>
    /// Asking again after a restart adds one here and overwrites AskedAt and Deadline.
    /// </summary>
    public int AskedAgain { get; init; }
    public long? RevealedAt { get; init; }
    public int CountA { get; init; }
    public int CountB { get; init; }
    public int CountC { get; init; }
    public int CountD { get; init; }
    public int? Standing { get; init; }

    /// <summary>
    /// Position equals option number, so Counts[2] is CountC.
    /// </summary>
    public IReadOnlyList<int> Counts => [CountA, CountB, CountC, CountD];
}
