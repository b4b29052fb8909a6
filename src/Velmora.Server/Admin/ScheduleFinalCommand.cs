/*
 * Reads the options of schedule-final, checks them and stores the planned final. The arguments
 * become a table of texts, then typed values, then a FinalPlan, which must pass its own check
 * before the repository is asked to store it. Code 2 means the arguments could not be read, 1 that
 * a readable plan was refused, and 0 that the final is stored.
 */
using System.Globalization;
using Velmora.Server.Final;
using Velmora.Server.Timing;

namespace Velmora.Server.Admin;

/// <summary>
/// "admin schedule-final --at 2027-01-10T21:00:00+03:00 [--questions N] [--window S] [--reveal S]
/// [--prize P]": writes the final to the database, where a running server finds it within seconds.
/// </summary>
internal static class ScheduleFinalCommand
{
    public const string Usage = "admin schedule-final --at 2027-01-10T21:00:00+03:00 [--questions N] [--window S] [--reveal S] [--prize P]";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, IServiceProvider services, TextWriter output, TextWriter error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // The second half refuses an option that stands last, without a value.
            if (args[i] is not ("--at" or "--questions" or "--window" or "--reveal" or "--prize") || i + 1 >= args.Count)
            {
                error.WriteLine($"unexpected '{args[i]}'; usage: {Usage}");
                return 2;
            }
            // Arguments are evaluated left to right, so the name is read before ++i moves on to
            // its value, and the loop's own step then reaches the next name: with "--at T --prize
            // 500", i goes 0, 1, 2, 3. After the call the name is at i - 1.
            if (!values.TryAdd(args[i], args[++i]))
            {
                error.WriteLine($"'{args[i - 1]}' given twice");
                return 2;
            }
        }
        // TryParse alone would accept a time without an offset, so HasOffset looks at the text as
        // well.
        if (!values.TryGetValue("--at", out string? at)
            || !DateTimeOffset.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset startsAt)
            || !HasOffset(at))
        {
            error.WriteLine($"--at needs a time with its offset, e.g. 2027-01-10T21:00:00+03:00; usage: {Usage}");
            return 2;
        }
        // Options not given stay null and reach FinalSchedule.Plan that way.
        int? questions = null, window = null, reveal = null;
        long? prize = null;
        try
        {
            questions = Number(values, "--questions");
            window = Number(values, "--window");
            reveal = Number(values, "--reveal");
            prize = values.TryGetValue("--prize", out string? p) ? Whole(p, "--prize") : null;
        }
        catch (FormatException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }
        FinalPlan plan = services.GetRequiredService<FinalSchedule>().Plan(startsAt, questions, window, reveal, prize);
        long now = services.GetRequiredService<ContestClock>().NowMs;
        // An empty text means the plan has no problem. The repository can still refuse it, and
        // then returns a null id with the reason.
        string problem = plan.Problem(now);
        (long? id, string refused) = problem.Length > 0
            ? (null, problem)
            : await services.GetRequiredService<FinalRepository>().ScheduleAsync(plan, "command line", now, default);
        if (id is null)
        {
            error.WriteLine(refused);
            return 1;
        }
        output.WriteLine($"final #{id} scheduled for {ContestClock.FormatForDisplay(plan.StartsAt.ToUnixTimeMilliseconds())} (Turkey time): "
            + $"{plan.Questions} questions, {plan.WindowSeconds} s to answer, {plan.RevealSeconds} s reveal, {plan.Prize} points");
        return 0;
    }

    // a time without its offset would be read in this machine's zone, which need not be the players'
    private static bool HasOffset(string text) =>
        text.EndsWith('Z') || text.EndsWith('z') || (text.Length > 6 && text[^6] is '+' or '-' && text[^3] == ':');

    /// <summary>
    /// The cast cannot overflow, because Whole refuses values above int.MaxValue.
    /// </summary>
    private static int? Number(Dictionary<string, string> values, string name) =>
        values.TryGetValue(name, out string? text) ? (int)Whole(text, name) : null;

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and "1,000" are refused while "0"
    /// passes. The limit holds for the prize too, though it is a long: 2147483648 is refused.
    /// </summary>
    private static long Whole(string text, string name) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value) && value <= int.MaxValue
            ? value
            : throw new FormatException($"{name} '{text}' is not a whole number");
}
