using System.Text.Json;

namespace Velmora.Client.Tests.Quiz;

/// <summary>Payloads of the quiz endpoints as the server writes them.</summary>
internal static class QuizJson
{
    /// <summary>
    /// The options keep their order: a is shown on buttonA and d on buttonD.
    /// </summary>
    public static string Question(int id, string text, string a, string b, string c, string d) =>
        JsonSerializer.Serialize(new { id, question = text, option_a = a, option_b = b, option_c = c, option_d = d });

    /// <summary>A question as a server that names the run's length sends it; 0 leaves the field out, as older servers do.</summary>
    public static string WithRunLength(string questionJson, int questionsInRun) =>
        questionsInRun == 0 ? questionJson : questionJson[..^1] + $",\"questions_in_run\":{questionsInRun}}}";

    /// <summary>The first sample question: "Başkent?" with Ankara right.</summary>
    public static string Capital(int id = 11) => Question(id, "Türkiye'nin başkenti neresidir?", "İstanbul", "Ankara", "İzmir", "Bursa");

    /// <summary>
    /// Its text and options differ from Capital's, so tests can wait for this text to know the page
    /// has moved on.
    /// </summary>
    public static string Second(int id = 12) => Question(id, "Bir yılda kaç ay vardır?", "10", "11", "12", "13");

    /// <summary>A verdict; without <paramref name="nextQuestionJson"/> the run is over.</summary>
    public static string Verdict(bool correct, string rightAnswer, int score = 10, int totalScore = 50, int contestRights = 3,
        string? nextQuestionJson = null, string message = "Cevap alındı") =>
        "{" +
        $"\"message\":{JsonSerializer.Serialize(message)},\"score\":{score},\"total_score\":{totalScore}," +
        $"\"contest_rights\":{contestRights},\"right_answer\":{JsonSerializer.Serialize(rightAnswer)}," +
        $"\"answered_correctly\":{(correct ? "true" : "false")},\"next_question\":{nextQuestionJson ?? "null"}" +
        "}";

    /// <summary>
    /// Gives a bare JSON array, the form of a fifty-fifty reply.
    /// </summary>
    public static string Strings(params string[] texts) => JsonSerializer.Serialize(texts);

    public static string Message(string message) => JsonSerializer.Serialize(new { message });

    public static string Member(int contestRights, int score = 40) =>
        JsonSerializer.Serialize(new { id = 7, username = "deniz", email = "deniz@example.com", score, contest_rights = contestRights });
}
