using System.Globalization;

namespace Velmora.Client.Quiz;

/// <summary>The texts of the two result pages, with the markup their labels render.</summary>
public static class ResultTexts
{
    public static string Score(int score) =>
        "Kazandığın Puan: <size=\"26\"><color=\"#EC2828\">" + Number(score) + "</color></size>";

    public static string TotalScore(int totalScore) =>
        "Bu Hafta Kazandığın Puan: <size=\"20\"><color=\"#06AB2D\">" + Number(totalScore) + "</color></size>";

    public static string ContestRights(int contestRights) => "Kalan Yarışma Hakkı: " + Number(contestRights);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
