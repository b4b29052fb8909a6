/*
 * Turns the text typed for a new final into a FinalPlan, or into problems tied to the form's
 * fields. Check works in two stages: it parses all the fields and gathers those that fail, and
 * only when none do does it build the plan and ask it for a broken rule. The values stay strings
 * so that a refused form can be shown again as typed, apart from the trimming. The move form and
 * the refusals that come back from saving use the static helpers too.
 */
using System.Globalization;
using Velmora.Server.Api;
using Velmora.Server.Final;

namespace Velmora.Server.AdminConsole;

/// <summary>A new final as typed: its start in Turkey's time and its numbers.</summary>
internal sealed record FinalForm(string StartsAt, string Questions, string Window, string Reveal, string Prize) : IForm<FinalForm>
{
    /// <summary>
    /// These constants are the ids of the inputs and the keys of their problems; the posted names,
    /// such as "starts_at", are different and are read in From.
    /// </summary>
    public const string StartsAtField = "final-starts-at";
    public const string QuestionsField = "final-questions";
    public const string WindowField = "final-window";
    public const string RevealField = "final-reveal";
    public const string PrizeField = "final-prize";

    /// <summary>
    /// A fixed offset with no daylight saving: 21:00 typed here is 18:00 UTC.
    /// </summary>
    private static readonly TimeSpan TurkeyOffset = TimeSpan.FromHours(3);

    public static FinalForm From(IFormCollection form) => new(form.Text("starts_at").Trim(), form.Text("questions").Trim(),
        form.Text("window").Trim(), form.Text("reveal").Trim(), form.Text("prize").Trim());

    /// <summary>
    /// The start is left empty for the operator to choose, and the numbers come from the settings.
    /// </summary>
    public static FinalForm Defaults(FinalSettings settings) => new("", settings.Questions.ToString(CultureInfo.InvariantCulture),
        settings.WindowSeconds.ToString(CultureInfo.InvariantCulture), settings.RevealSeconds.ToString(CultureInfo.InvariantCulture),
        settings.Prize.ToString(CultureInfo.InvariantCulture));

    /// <summary>The plan the form asks for, or everything that keeps it from being one.</summary>
    public (FinalPlan? Plan, FormProblems Problems) Check(long nowMs)
    {
        var problems = new List<FieldProblem>();
        DateTimeOffset? start = TimeOf(StartsAt);
        if (start is null)
            problems.Add(new(StartsAtField, LiveFinalTexts.BadTime));
        // All four numbers are parsed before the problems are counted, so a single answer names
        // each bad field. The 0 returned for a bad number never reaches a plan.
        long questions = Number(QuestionsField, Questions), window = Number(WindowField, Window),
            reveal = Number(RevealField, Reveal), prize = Number(PrizeField, Prize);
        if (problems.Count > 0)
            return (null, new FormProblems(problems));
        // The casts cannot overflow, because Number refuses anything above int.MaxValue, and start
        // is set, because a null one has already added a problem.
        var plan = new FinalPlan(start!.Value, (int)questions, (int)window, (int)reveal, prize);
        // The plan gives one message at most, empty when it is acceptable, and FieldOf finds the
        // input to show it under.
        string problem = plan.Problem(nowMs);
        return problem.Length == 0 ? (plan, FormProblems.None) : (null, FormProblems.Of(new FieldProblem(FieldOf(problem), problem)));

        long Number(string field, string text)
        {
            // NumberStyles.None takes digits alone, so "-5", "1.000" and an empty text fail;
            // 2147483647 passes and 2147483648 does not.
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value) && value <= int.MaxValue)
                return value;
            problems.Add(new(field, LiveFinalTexts.BadNumber));
            return 0;
        }
    }

    /// <summary>A time typed as "2027-01-10T21:00" (a browser's date-time field) or "10.01.2027 21:00", in Turkey's time.</summary>
    public static DateTimeOffset? TimeOf(string text) =>
        DateTime.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "dd.MM.yyyy HH:mm"], CultureInfo.InvariantCulture,
            DateTimeStyles.None, out DateTime local)
            ? new DateTimeOffset(local, TurkeyOffset)
            : null;

    /// <summary>The field a refusal of the plan belongs to.</summary>
    public static string FieldOf(string problem) => problem switch
    {
        FinalTexts.QuestionsOutOfRange => QuestionsField,
        FinalTexts.WindowOutOfRange => WindowField,
        FinalTexts.RevealOutOfRange => RevealField,
        FinalTexts.PrizeOutOfRange => PrizeField,
        _ => StartsAtField,
    };

    /// <summary>A time as the form's date-time field shows it.</summary>
    public static string FieldValue(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(TurkeyOffset).ToString("yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture);
}
