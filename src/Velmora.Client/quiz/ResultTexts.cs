using System.Globalization;

namespace Velmora.Client.Quiz;

/// <summary>The texts of the two result pages, with the markup their labels render.</summary>
public static class ResultTexts
{
    public const string TimeOut = "Süre doldu";
    public const string WrongAnswer = "Yanlış cevap";
    public const string Left = "Yarışmadan çıktın";
    public const string AllAnswered = "Bütün soruları bildin!";
    public const string NoAnswer = "Cevap vermedin";
    public const string YourAnswerPrefix = "Senin cevabın: ";
    public const string YourAnswersPrefix = "Senin cevapların: ";
    public const string RightAnswerPrefix = "Doğru cevap: ";
    public const string ReviewHeading = "Bu yarışmanın soruları";

    // the run's points are a gain: green like the week's, never the red of a loss
    public static string Score(int score) =>
        "Kazandığın Puan: <size=\"26\"><color=\"#2EBD59\">" + Number(score) + "</color></size>";

    public static string TotalScore(int totalScore) =>
        "Bu Hafta Kazandığın Puan: <size=\"20\"><color=\"#06AB2D\">" + Number(totalScore) + "</color></size>";

    public static string ContestRights(int contestRights) => "Kalan Yarışma Hakkı: " + Number(contestRights);

    /// <summary>"3 soruda 2 doğru": questions shown in the run, and how many were answered right.</summary>
    public static string RightCount(int asked, int right) => Number(asked) + " soruda " + Number(right) + " doğru";

    public static string Reason(RunEndReason reason) => reason switch
    {
        RunEndReason.TimeOut => TimeOut,
        RunEndReason.WrongAnswer => WrongAnswer,
        RunEndReason.Left => Left,
        _ => AllAnswered,
    };

    /// <summary>The player's answers to one question: one, two with the double answer, or none.</summary>
    public static string YourAnswers(IReadOnlyList<string> answers) => answers.Count switch
    {
        0 => NoAnswer,
        1 => YourAnswerPrefix + answers[0],
        _ => YourAnswersPrefix + string.Join(", ", answers),
    };

    public static string ReviewQuestion(ReviewedQuestion q) => Number(q.Number) + ". " + q.Question;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
