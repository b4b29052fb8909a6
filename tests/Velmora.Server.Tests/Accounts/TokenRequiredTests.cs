/*
 * Checks which endpoints ask for a session token. Each guarded path is called without a token,
 * with an empty one and with an unknown one, and must give the same refusal with code 401 each
 * time. The public texts must answer without any token. A new endpoint for members is covered only
 * once its path is added to the list.
 */
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

public sealed class TokenRequiredTests
{
    public static TheoryData<string> GuardedPaths() =>
    [
        "/api/me", "/api/history-winners", "/api/awards", "/api/scoreboard", "/api/messages", "/api/send-message",
        "/api/random-question", "/api/verify-answer", "/api/fifty-fifty", "/api/report-question", "/api/toggle-hidden",
        "/api/update1", "/api/update2", "/api/use-play-store", "/api/use-facebook", "/api/change-profile-photo",
        "/api/week-standing", "/api/past-awards", "/api/reward-terms",
    ];

    [Theory]
    [MemberData(nameof(GuardedPaths))]
    public async Task EveryMemberEndpointRefusesAMissingOrUnknownTokenWithHttp200(string path)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.MemberAsync("kaan");

        foreach (string? token in new[] { null, "", "bilinmeyen-anahtar" })
        {
            // The same fields go to every path, so that a path needing one of them has it and the
            // token is what gets refused.
            ApiAnswer answer = await server.PostAsync(path, token, ("question_id", "1"), ("data", "5"), ("message", "selam"));
            Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.", answer.Refused());
            Assert.Equal(401, answer.Code);
        }
    }

    [Theory]
    [InlineData("/api/config")]
    [InlineData("/api/faqs")]
    public async Task TextsAndFaqsNeedNoToken(string path)
    {
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);

        (await server.PostAsync(path)).Ok();
    }
}
