using System.Text.Json;
using OpenQA.Selenium;
using Velmora.Server.Telemetry;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Quiz;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The dashboard's live panel in a real headless Chromium: its charts, its final's panel, its refresh.</summary>
public sealed class LivePanelInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    // set to a folder to keep the screenshots (the README's come from here)
    private const string ScreenshotsVariable = "VELMORA_SCREENSHOTS";

    [Fact]
    public async Task ThePanelDrawsTheLastHourAndALiveFinalAndRefreshesItselfWithoutReloadingThePage()
    {
        await using TestServer server = await TestServer.StartAsync(configure: options => options.PanelRefreshSeconds = 1);
        await ConsoleClient.AddOperatorAsync(server);
        await server.SeedQuestionsAsync(20);
        await PlayAsync(server);
        FinalMetrics final = server.Service<ContestMetrics>().Final;
        for (int i = 0; i < 3; i++)
            final.Connected();
        final.Standing(3, 1);
        final.Answered(1, 0);
        final.Answered(1, 2);
        final.Delivered(TimeSpan.FromMilliseconds(40));

        chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, ConsoleClient.Password);
        chromium.Open(server.BaseUrl + "/admin/");
        ((IJavaScriptExecutor)chromium.Driver).ExecuteScript("window.stillTheSamePage = true;");

        // read in one script each, as the panel may be swapped in between two calls of the driver
        Assert.True(Count("#chart-answers svg rect") > 0);
        Assert.True(Count("#chart-latency svg polyline, #chart-latency svg circle") > 0);
        Assert.Contains("Yarışma", Text("#latency-table"), StringComparison.Ordinal);
        Assert.Equal("3", Text("#final-connected b"));
        Assert.Equal(4, Count("#chart-final-options svg rect"));

        // a fourth player joins; the panel shows it by itself, on the same page
        final.Connected();
        chromium.Until(_ => Text("#final-connected b") == "4");
        Assert.Equal(true, ((IJavaScriptExecutor)chromium.Driver).ExecuteScript("return window.stillTheSamePage === true;"));

        foreach ((string name, int width, int height) in new[] { ("phone", 400, 3400), ("desktop", 1280, 1900) })
        {
            chromium.Driver.Manage().Window.Size = new System.Drawing.Size(width, height);
            chromium.Until(d => ((IJavaScriptExecutor)d).ExecuteScript("return window.innerWidth <= " + width + ";") is true);
            // nothing wider than the screen: no sideways scrolling on a phone
            Assert.Equal(true, ((IJavaScriptExecutor)chromium.Driver).ExecuteScript(
                "return document.documentElement.scrollWidth <= window.innerWidth;"));
            if (Environment.GetEnvironmentVariable(ScreenshotsVariable) is { Length: > 0 } folder)
                ((ITakesScreenshot)chromium.Driver).GetScreenshot().SaveAsFile(Path.Combine(folder, $"pano-{name}.png"));
        }
        chromium.Driver.Manage().Window.Size = new System.Drawing.Size(400, 800);
    }

    private string? Text(string selector) => (string?)((IJavaScriptExecutor)chromium.Driver).ExecuteScript(
        "var e = document.querySelector(arguments[0]); return e ? e.textContent : null;", selector);

    private long Count(string selector) => (long)((IJavaScriptExecutor)chromium.Driver).ExecuteScript(
        "return document.querySelectorAll(arguments[0]).length;", selector)!;

    // two members answer a few questions, one reports one
    private static async Task PlayAsync(TestServer server)
    {
        foreach (string name in new[] { "Panelci", "Grafikçi" })
        {
            string token = await server.MemberAsync(name);
            JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
            for (int i = 0; i < 3; i++)
            {
                server.Time.AdvanceSeconds(2);
                question = (await QuizRunTests.AnswerAsync(server, token, question, correctly: true)).GetProperty("next_question");
            }
            (await server.PostAsync("/api/report-question", token, ("question_id", question.GetProperty("id").GetInt32().ToString()))).Ok();
            await server.PostAsync("/api/scoreboard", token);
        }
    }
}
