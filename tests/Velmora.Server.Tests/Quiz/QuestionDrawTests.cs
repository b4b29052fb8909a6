using System.Data.Common;
using Dapper;
using Velmora.Server.Quiz;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Quiz;

/// <summary>
/// The next question is drawn at random from the questions the member met longest ago, so
/// members do not all meet the bank in the same order, and the order among equals is no
/// accident of how the rows lie.
/// </summary>
public sealed class QuestionDrawTests
{
    private const int Bank = 10;
    private const int Draws = 400;

    [Theory]
    // nothing met yet: any of the ten
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    // all met: one of the fifth met longest ago, here the first two met
    [InlineData(Bank, new[] { 1, 2 })]
    public async Task DrawsSpreadOverEveryQuestionOfTheWindowAndNoneOutsideIt(int met, int[] window)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(Bank);
        await server.MemberAsync("kaan");
        long[] bank;
        long memberId;
        await using (DbConnection db = await server.OpenDatabaseAsync())
        {
            bank = (await db.QueryAsync<long>("SELECT id FROM questions WHERE active = 1 ORDER BY id")).ToArray();
            memberId = await db.ExecuteScalarAsync<long>("SELECT id FROM members WHERE username_key = 'kaan'");
            // met in the order of the bank, one millisecond apart
            for (int i = 0; i < met; i++)
                await db.ExecuteAsync("INSERT INTO question_sightings (member_id, question_id, seen_at) VALUES (@memberId, @id, @at)",
                    new { memberId, id = bank[i], at = 1000 + i });
        }
        var questions = server.Service<QuestionRepository>();

        var drawn = new Dictionary<long, int>();
        for (int i = 0; i < Draws; i++)
        {
            long id = (await questions.PickUnseenAsync(memberId, null, default))!.Id;
            drawn[id] = drawn.GetValueOrDefault(id) + 1;
        }

        Assert.Equal(window.Select(n => bank[n - 1]).Order(), drawn.Keys.Order());
        // a fair draw gives each about Draws / window.Length; a third of that is all but certain
        Assert.All(drawn.Values, times => Assert.True(times >= Draws / window.Length / 3, string.Join(", ", drawn)));
    }

    [Fact]
    public void QuestionsMetAtTheSameMomentAtTheEdgeOfTheWindowEachGetTheirTurn()
    {
        // met in the same week before sightings had times: all ten are equally old, the window is two
        (long Id, long? SeenAt)[] bank = Enumerable.Range(1, Bank).Select(id => ((long)id, (long?)202650)).ToArray();
        var random = new Random(7);

        long[] drawn = Enumerable.Range(0, Draws).Select(_ => QuestionDraw.Pick(bank, 3, 5, random)!.Value).ToArray();

        Assert.Equal(new long[] { 1, 2, 4, 5, 6, 7, 8, 9, 10 }, drawn.Distinct().Order());
    }
}
