namespace Velmora.Server.Final;

/// <summary>What an operator or the weekly default asks for: a start and the show's numbers.</summary>
internal sealed record FinalPlan(DateTimeOffset StartsAt, int Questions, int WindowSeconds, int RevealSeconds, long Prize)
{
    public const int MostQuestions = 50;
    public const long MostPrize = 1_000_000_000;

    /// <summary>Why the plan cannot be kept, in the operators' words; empty when it can.</summary>
    public string Problem(long nowMs) =>
        StartsAt.ToUnixTimeMilliseconds() <= nowMs ? FinalTexts.StartInPast
        : Questions is < 1 or > MostQuestions ? FinalTexts.QuestionsOutOfRange
        : WindowSeconds is < 3 or > 120 ? FinalTexts.WindowOutOfRange
        : RevealSeconds is < 1 or > 120 ? FinalTexts.RevealOutOfRange
        : Prize is < 0 or > MostPrize ? FinalTexts.PrizeOutOfRange
        : "";
}
