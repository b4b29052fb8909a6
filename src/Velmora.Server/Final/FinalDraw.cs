namespace Velmora.Server.Final;

/// <summary>
/// Which questions a final asks: at random among those the regular draw has not shown this week and
/// no final has asked, so knowing the bank's regular questions does not help; only when too few are
/// left, the ones an earlier final asked, then those shown this week longest ago.
/// </summary>
internal static class FinalDraw
{
    /// <param name="bank">Active questions: when the regular draw last showed each this week (null: not this week), and whether a final asked it.</param>
    public static IReadOnlyList<long> Pick(IReadOnlyList<(long Id, long? ShownThisWeek, bool AskedInFinal)> bank, int count, Random random)
    {
        var picked = new List<long>(count);
        Take(bank.Where(q => q.ShownThisWeek is null && !q.AskedInFinal).Select(q => q.Id).ToArray(), picked, count, random);
        Take(bank.Where(q => q.ShownThisWeek is null && q.AskedInFinal).Select(q => q.Id).ToArray(), picked, count, random);
        foreach ((long id, _, _) in bank.Where(q => q.ShownThisWeek is not null).OrderBy(q => q.ShownThisWeek).ThenBy(q => q.Id))
        {
            if (picked.Count == count)
                break;
            picked.Add(id);
        }
        return picked;
    }

    private static void Take(long[] tier, List<long> picked, int count, Random random)
    {
        random.Shuffle(tier);
        foreach (long id in tier)
        {
            if (picked.Count == count)
                return;
            picked.Add(id);
        }
    }
}
