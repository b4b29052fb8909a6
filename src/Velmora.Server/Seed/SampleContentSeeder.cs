using System.Security.Cryptography;
using Velmora.Server.Accounts;
using Velmora.Server.Content;
using Velmora.Server.Quiz;
using Velmora.Server.Rankings;
using Velmora.Server.Timing;

namespace Velmora.Server.Seed;

/// <summary>
/// Fills a new contest: the question bank, the texts and FAQ, this week's awards and a few past
/// weeks with winners, so a first start shows a working contest. Runs only on an empty database.
/// </summary>
internal sealed class SampleContentSeeder(
    QuestionRepository questions, ContentRepository content, MemberRepository members, AwardRepository awards,
    WeeklyAwards weekly, WeekScoreRepository scores, ContestClock clock, ILogger<SampleContentSeeder> logger)
{
    private static readonly string[] SampleWinners = ["BilgeKaan", "Zeynep_34", "MertCan", "AyşeNur", "Deniz_K", "Ece1907"];

    public async Task SeedIfEmptyAsync(CancellationToken ct)
    {
        if (await content.HasTextsAsync(ct))
            return;
        await questions.AddManyAsync(QuestionBank.Load(), ct);
        await content.SetTextAsync(ContentRepository.Rules, ContestTexts.Rules, ct);
        await content.SetTextAsync(ContentRepository.TermsOfUse, ContestTexts.TermsOfUse, ct);
        await content.SetTextAsync(ContentRepository.HowToPlay, ContestTexts.HowToPlay, ct);
        for (int i = 0; i < ContestTexts.Faqs.Count; i++)
            await content.AddFaqAsync(i + 1, ContestTexts.Faqs[i].Title, ContestTexts.Faqs[i].Text, ct);

        ContestWeek current = clock.CurrentWeek;
        await weekly.CreateWeekAsync(current, ct);
        await SeedPastWeeksAsync(current, ct);
        logger.LogInformation("seeded a new contest: {Count} questions", await questions.CountAsync(ct));
    }

    private async Task SeedPastWeeksAsync(ContestWeek current, CancellationToken ct)
    {
        var ids = new List<long>();
        long now = clock.NowMs;
        foreach (string name in SampleWinners)
        {
            // sample players cannot log in: their hash matches no password
            long? id = await members.TryCreateAsync(new NewMember(name, AccountNames.UsernameKey(name),
                $"{AccountNames.UsernameKey(name)}@ornek.velmora.invalid", $"{AccountNames.UsernameKey(name)}@ornek.velmora.invalid",
                PasswordHasher.NoLogin, 0, 0, now), ct);
            if (id is not null)
                ids.Add(id.Value);
        }
        if (ids.Count < 3)
            return;

        ContestWeek week = current;
        for (int back = 1; back <= 3; back++)
        {
            week = week.Previous();
            await weekly.CreateWeekAsync(week, ct);
            for (int rank = 1; rank <= 3; rank++)
            {
                long winner = ids[(back + rank) % ids.Count];
                int points = 900 - rank * 120 - back * 30 + RandomNumberGenerator.GetInt32(40);
                await scores.AddQuizPointsAsync(winner, week.Key, points, now, ct);
            }
            // the week's ranking hands out its awards; places without a player stay empty
            await awards.CloseWeekAsync(week.Year, week.Week, ct);
        }
    }
}
