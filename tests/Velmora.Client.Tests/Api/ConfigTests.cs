/*
 * Checks how the texts from /api/config reach the rules, terms and how-to-play pages, and what a
 * failed reload leaves behind. A ClientFixture runs the client against a stub server; the first
 * load comes from starting the host, and the second test then calls ServerTexts.Load for another.
 * RunUntil drives the client until the awaited text or log lines appear.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Api;

public sealed class ConfigTests
{
    private const string ConfigJson =
        "{\"rules\":\"<b>Kurallar</b>\",\"terms_of_use\":\"Kullanım koşulları\",\"how_to_play\":\"Nasıl oynanır: 30 saniye\"}";

    private static (string Rules, string Terms, string HowToPlay) PageTexts() => (
        RulesPage.GetInstance().text.Text,
        TermsOfUsePage.GetInstance().text.Text,
        HowToPlayPage.GetInstance().text.Text);

    [Fact]
    public void TheTextsOfTheServerFillTheThreeInformationPagesWhileTheyAreHidden()
    {
        using var client = new ClientFixture();
        client.Stub.Answer("/api/config", StubAnswer.Ok(ConfigJson));

        client.StartHost();
        client.RunUntil(() => PageTexts().Rules == "<b>Kurallar</b>");

        Assert.Equal(("<b>Kurallar</b>", "Kullanım koşulları", "Nasıl oynanır: 30 saniye"), PageTexts());
        // The page was never opened, so its text was set on an inactive object.
        Assert.False(RulesPage.GetInstance().Object.ActiveSelf);
    }

    /// <summary>
    /// Either an HTTP error or a 200 with a false status counts as failure; the first logs the
    /// connection text, the second the server's own error.
    /// </summary>
    [Theory]
    [InlineData(500, "sunucu kapalı", "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.")]
    [InlineData(200, "{\"status\":false,\"error\":\"Ayarlar okunamadı\"}", "Ayarlar okunamadı")]
    public void AFailedRequestKeepsThePagesTextsShowsNothingAndLogsTheBodyThenTheError(int status, string body, string error)
    {
        using var client = new ClientFixture();
        // The queued answer serves the start-up load, and the standing one then fails the reload.
        client.Stub.Enqueue("/api/config", StubAnswer.Ok(ConfigJson));
        client.Stub.Answer("/api/config", StubAnswer.Json(body, status));
        client.StartHost();
        client.RunUntil(() => PageTexts().Rules == "<b>Kurallar</b>");

        ServerTexts.Load();
        client.RunUntil(() => client.LogsContaining("configuration request failed").Count == 2);
        // Leaves time for a late dialog to show up before its absence is checked.
        client.Host.Advance(0.2f);

        Assert.Equal(("<b>Kurallar</b>", "Kullanım koşulları", "Nasıl oynanır: 30 saniye"), PageTexts());
        Assert.False(DialogManager.GetInstance().Object.ActiveSelf);
        var lines = client.LogsContaining("configuration request failed");
        Assert.Equal([LogLevel.Error, LogLevel.Error], lines.Select(l => l.Level));
        Assert.EndsWith(body, lines[0].Message);
        Assert.EndsWith(error, lines[1].Message);
    }
}
