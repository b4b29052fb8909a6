namespace Velmora.Server.Quiz;

/// <summary>
/// The draw of a member's next question from the active bank as the member met it: never met
/// counts as met longest ago; while some were never met, one of those, else one of the
/// 1/<c>repeatShare</c> of the bank met longest ago; equals in random order, the pick random in
/// that window.
/// </summary>
internal static class QuestionDraw
{
    public static long? Pick(IReadOnlyList<(long Id, long? SeenAt)> bank, long? notThis, int repeatShare, Random random)
    {
        if (bank.Count == 0)
            return null;
        int met = bank.Count(q => q.SeenAt is not null);
        int window = bank.Count > met ? bank.Count - met : Math.Max(1, (bank.Count + repeatShare - 1) / repeatShare);

        (long Id, long? SeenAt)[] candidates = bank.Where(q => q.Id != notThis).ToArray();
        if (candidates.Length == 0)
            return null;
        // shuffled first, so the stable sort leaves equals in random order
        random.Shuffle(candidates);
        (long Id, long? SeenAt)[] oldest = candidates.OrderBy(q => q.SeenAt ?? -1).Take(window).ToArray();
        return oldest[random.Next(oldest.Length)].Id;
    }
}
