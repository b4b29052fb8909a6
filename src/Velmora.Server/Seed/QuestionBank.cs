using System.Reflection;
using System.Security.Cryptography;
using Velmora.Server.Quiz;

namespace Velmora.Server.Seed;

/// <summary>
/// The starting questions, from the embedded "questions.txt": one per line as
/// category | question | right answer | wrong | wrong | wrong. The right answer is moved to a
/// position drawn from the line number, so the bank does not always answer "A".
/// </summary>
internal static class QuestionBank
{
    private const string ResourceName = "Velmora.Server.Seed.questions.txt";

    public static IReadOnlyList<NewQuestion> Load()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"{ResourceName} is not embedded");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static IReadOnlyList<NewQuestion> Parse(string text)
    {
        var parsed = new List<(string Category, string Text, string Right, string[] Wrong)>();
        string[] lines = text.Split('\n');
        for (int number = 1; number <= lines.Length; number++)
        {
            string line = lines[number - 1].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            string[] fields = line.Split('|').Select(f => f.Trim()).ToArray();
            if (fields.Length != 6 || fields.Any(f => f.Length == 0))
                throw new InvalidDataException($"questions.txt line {number}: expected 6 non-empty fields");
            parsed.Add((fields[0], fields[1], fields[2], [fields[3], fields[4], fields[5]]));
        }
        // every letter is right equally often, in an order drawn anew for each database, so neither a
        // question's id nor its place in the bank tells which option is right
        int[] positions = Enumerable.Range(0, parsed.Count).Select(i => i % 4).ToArray();
        RandomNumberGenerator.Shuffle(positions.AsSpan());
        var questions = new List<NewQuestion>(parsed.Count);
        for (int i = 0; i < parsed.Count; i++)
        {
            var (category, question, right, wrong) = parsed[i];
            var options = new List<string>(wrong);
            options.Insert(positions[i], right);
            questions.Add(new NewQuestion(category, question, options[0], options[1], options[2], options[3],
                "abcd"[positions[i]].ToString()));
        }
        return questions;
    }
}
