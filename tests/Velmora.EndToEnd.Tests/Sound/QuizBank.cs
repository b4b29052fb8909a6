using Microsoft.Data.Sqlite;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>Reads the embedded server's question bank, so a test can answer right or wrong on purpose.</summary>
internal static class QuizBank
{
    /// <summary>The option button ("buttonA"…) holding the right answer of the question with this text.</summary>
    public static string RightButton(string dataDirectory, string question)
    {
        var path = Path.Combine(dataDirectory, "server", "contest.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT right_option FROM questions WHERE question = $q LIMIT 1";
        command.Parameters.AddWithValue("$q", question);
        var option = command.ExecuteScalar() as string ?? throw new InvalidOperationException($"no question \"{question}\" in the bank");
        return "button" + option.ToUpperInvariant();
    }

    public static string WrongButton(string right) => right == "buttonA" ? "buttonB" : "buttonA";
}
