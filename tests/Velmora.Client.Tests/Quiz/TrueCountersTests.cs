/*
 * Drives the pages against a stubbed server and checks that the counters follow what /api/me
 * answers after a run ends, is refused or a photo changes. Each test logs in through QuizDriver
 * and sets the answers it needs before the action that triggers the request. It then waits with
 * RunUntil for a visible effect and lets page changes finish with SettlePages before the final
 * asserts.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>The main page shows the server's counters after every way out of a run, not the ones from before it.</summary>
public sealed class TrueCountersTests
{
    /// <summary>
    /// Looks among inactive children too, so a label that is switched off is still read.
    /// </summary>
    private static string ButtonText(Button button) => button.Object.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// Serialize adds the quotes around the message and escapes what is inside; the code goes in as
    /// a bare number.
    /// </summary>
    private static StubAnswer RefusedWithCode(string error, int code) =>
        StubAnswer.Json($"{{\"status\":false,\"error\":{System.Text.Json.JsonSerializer.Serialize(error)},\"code\":{code},\"data\":null}}");

    [Fact]
    public void LeavingARunWithBackShowsTheRightThatTheStartTook()
    {
        using var quiz = QuizDriver.LoggedIn(contestRights: 4);
        MainPage.GetInstance().UpdateUI();
        quiz.StartRun(Capital());
        // The login had 4 rights and the stub says 3 only from here on, so a 3 on the page can
        // come only from a fetch made after the run began.
        quiz.Stub.Answer("/api/me", StubAnswer.Ok(Member(contestRights: 3)));

        quiz.Press("QuestionPage/Back");
        quiz.RunUntil(() => MainPage.GetInstance().contestRightsUI.Text == "3");
        quiz.SettlePages();
        // leaving ends on the run's result page, one press from home
        quiz.Press("WrongAnswerPage/Back");
        quiz.SettlePages();

        Assert.True(quiz.IsShown("MainPage"));
        Assert.Equal(3, Velmora.Client.Session.Auth.SessionMember!.contest_rights);
    }

    /// <summary>
    /// The rows share one message and differ only in the code, so it is the code, not the text,
    /// that must bring the second button.
    /// </summary>
    [Theory]
    [InlineData(ResponseCodes.NoContestRights, new[] { DialogManager.DefaultButtonText, QuestionPage.FreeRewardsButtonText })]
    [InlineData(1, new[] { DialogManager.DefaultButtonText })]
    [InlineData(0, new[] { DialogManager.DefaultButtonText })]
    public void OnlyTheNoRightsRefusalOffersTheFreeRewards(int code, string[] buttons)
    {
        using var quiz = QuizDriver.LoggedIn(contestRights: 1);
        MainPage.GetInstance().UpdateUI();
        quiz.Stub.Enqueue(QuizDriver.RandomPath, RefusedWithCode("Yarışma hakkın kalmadı.", code));
        quiz.Stub.Answer("/api/me", StubAnswer.Ok(Member(contestRights: 0)));

        MainPage.GetInstance().Play();
        // The member logged in with 1 right, so the 0 shows that the refusal itself led to a new
        // fetch.
        quiz.RunUntil(() => quiz.DialogOpen && MainPage.GetInstance().contestRightsUI.Text == "0");
        quiz.SettlePages();

        Assert.Equal("Yarışma hakkın kalmadı.", quiz.DialogText);
        Assert.Equal(buttons, DialogManager.GetInstance().buttonList.Select(ButtonText));
        Assert.True(quiz.IsShown("MainPage"));
    }

    [Fact]
    public void TheFreeRewardsButtonOfTheRefusalOpensTheFreeRewardsPage()
    {
        using var quiz = QuizDriver.LoggedIn(contestRights: 0);
        quiz.Stub.Enqueue(QuizDriver.RandomPath, RefusedWithCode("Yarışma hakkın kalmadı.", ResponseCodes.NoContestRights));

        MainPage.GetInstance().Play();
        quiz.RunUntil(() => quiz.DialogOpen);
        quiz.SettlePages();
        // Index 1 is the free rewards button, which comes after the default one.
        Assert.True(DialogManager.GetInstance().buttonList[1].Click());
        quiz.SettlePages();

        Assert.True(quiz.IsShown("ShopPage"));
        Assert.False(quiz.IsShown("MainPage"));
    }

    [Fact]
    public void TheMainPageShownAgainAfterAPhotoChangeFetchesTheMember()
    {
        using var pictures = new PictureFolder();
        var photo = pictures.AddPng("me.png", 64, 64);
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Answer("/api/change-profile-photo", StubAnswer.Ok(Message("Profil fotoğrafın güncellendi.")));
        // Taken before the upload, so that requests made during login do not satisfy the wait
        // below.
        var meAtStart = quiz.Stub.CountOf("/api/me");
        MainPage.GetInstance().LoadedGalleryImage(photo);
        // The change causes a fetch of its own while the main page is up. Waiting for it here
        // keeps it out of meBefore.
        quiz.RunUntil(() => quiz.DialogOpen && quiz.Stub.CountOf("/api/me") > meAtStart);
        quiz.CloseDialog();
        Pager.GetInstance().ShowPage(SettingsPage.GetInstance());
        quiz.SettlePages();
        var meBefore = quiz.Stub.CountOf("/api/me");

        Pager.GetInstance().ShowPage(MainPage.GetInstance());
        quiz.RunUntil(() => quiz.Stub.CountOf("/api/me") > meBefore);
        quiz.SettlePages();
        // A second round trip with no change in between: if meBefore is 2, the first return makes
        // it 3 and this one must leave it at 3.
        Pager.GetInstance().ShowPage(SettingsPage.GetInstance());
        quiz.SettlePages();
        Pager.GetInstance().ShowPage(MainPage.GetInstance());
        quiz.SettlePages();

        // once per change: a later return finds nothing new to fetch
        Assert.Equal(meBefore + 1, quiz.Stub.CountOf("/api/me"));
    }
}
