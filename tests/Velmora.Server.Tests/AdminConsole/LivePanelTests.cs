/*
 * Checks the figures behind the live panel and the arithmetic of its charts. The first test plays
 * a quiz on the test clock and reads PanelRecorder snapshots, in which the last element is the
 * current minute. The other two call SvgChart and LatencyBuckets directly, without a server.
 */
using System.Text.Json;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Quiz;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

/// <summary>The live panel's figures: minute by minute for an hour, from this server's own instruments.</summary>
public sealed class LivePanelTests
{
    [Fact]
    public async Task AnswersFallIntoTheMinuteTheyWereJudgedInAndLeaveThePanelAfterAnHour()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(10);
        string token = await server.MemberAsync("Dakikacı");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // Three right answers two seconds apart keep the run going and fall into one minute.
        for (int i = 0; i < 3; i++)
        {
            server.Time.AdvanceSeconds(2);
            question = (await QuizRunTests.AnswerAsync(server, token, question, correctly: true)).GetProperty("next_question");
        }
        // Two minutes on, the earlier answers sit at ^3, the minute between at ^2 is empty, and
        // the wrong answer lands at ^1.
        server.Time.Advance(TimeSpan.FromMinutes(2));
        await QuizRunTests.AnswerAsync(server, token, question, correctly: false);
        var recorder = server.Service<PanelRecorder>();

        PanelSnapshot now = recorder.Snapshot();
        Assert.Equal(PanelRecorder.Minutes, now.AnswersPerMinute.Length);
        Assert.Equal(1, now.AnswersPerMinute[^1]);
        Assert.Equal(0, now.AnswersPerMinute[^2]);
        Assert.Equal(3, now.AnswersPerMinute[^3]);
        Assert.Equal(4, now.AnswersPerMinute.Sum());
        Assert.Equal(1, now.MembersActive[^1]);
        Assert.True(now.RequestsByGroup[EndpointGroup.Of("/api/verify-answer")] >= 4);
        Assert.NotNull(now.LastFiveMinutesByGroup[EndpointGroup.Of("/api/verify-answer")].P99);
        Assert.Null(now.Final);

        // Sixty-one minutes carry even the newest answer out of the hour. A minute without
        // requests then has a null P99, not zero.
        server.Time.Advance(TimeSpan.FromMinutes(61));
        PanelSnapshot later = recorder.Snapshot();
        Assert.Equal(0, later.AnswersPerMinute.Sum());
        Assert.All(later.P99ByGroup, group => Assert.All(group, Assert.Null));
        Assert.Equal(0, later.MembersActive[^1]);
    }

    /// <summary>
    /// An empty chart still gets a top of 1, and a figure that is already round, such as 1 or 1000,
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0.3, 0.5)]
    [InlineData(1, 1)]
    [InlineData(1.01, 2)]
    [InlineData(7, 10)]
    [InlineData(230, 500)]
    [InlineData(1000, 1000)]
    public void AChartRunsUpToTheNextRoundFigure(double largest, double top) =>
        Assert.Equal(top, SvgChart.NiceCeiling(largest), 9);

    [Theory]
    [InlineData(0.0001)]
    [InlineData(0.004)]
    [InlineData(0.2)]
    [InlineData(2.5)]
    public void AQuantileReadsTheUpperBoundOfItsBucketAtMostOneStepAboveTheMeasure(double seconds)
    {
        // Of 100 measures 99 share one bucket, so the median must fall there, while the 0.999
        // quantile reaches the single one at 8 seconds.
        long[] counts = new long[LatencyBuckets.Count];
        counts[LatencyBuckets.IndexOf(seconds)] = 99;
        counts[LatencyBuckets.IndexOf(8)] = 1;

        Assert.InRange(LatencyBuckets.Quantile(counts, 0.5)!.Value, seconds, seconds * 1.5);
        Assert.True(LatencyBuckets.Quantile(counts, 0.999) >= 8);
        // Without measures there is no quantile, so the result is null.
        Assert.Null(LatencyBuckets.Quantile(new long[LatencyBuckets.Count], 0.5));
    }
}
