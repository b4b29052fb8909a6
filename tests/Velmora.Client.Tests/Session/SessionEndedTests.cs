/*
 * Drives a quiz request into a scripted refusal and checks what closing the dialog does to the
 * session. Both tests log in through QuizDriver, queue the refusal before Play asks for a
 * question, and run frames until the dialog opens. A 401 refusal ends on the login page with the
 * session gone, while a refusal with code 1 leaves the player authenticated.
 */
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Session;

public sealed class SessionEndedTests
{
    private const string SessionExpired = "Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.";

    [Fact]
    public void KapatOnASessionEndedRefusalLeadsToTheLoginPageWithTheUserNameFilledIn()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Refused(SessionExpired, 401));
        // A session check against /api/me is refused in the same way, so it cannot contradict the
        // quiz answer.
        quiz.Stub.Answer("/api/me", StubAnswer.Refused(SessionExpired, 401));

        MainPage.GetInstance().Play();
        quiz.RunUntil(() => quiz.DialogOpen);
        // Settling first gives a page change started together with the dialog time to show, so the
        // LoginPage check below could catch it.
        quiz.SettlePages();
        Assert.Equal(SessionExpired, quiz.DialogText);
        // the page behind stays until the player has read why
        Assert.False(quiz.IsShown("LoginPage"));

        quiz.CloseDialog();
        quiz.SettlePages();

        Assert.True(quiz.IsShown("LoginPage"));
        Assert.False(quiz.IsShown("MainPage"));
        Assert.Equal("deniz", LoginPage.GetInstance().usernameUI.Text);
        Assert.False(Auth.IsAuthenticated);
        Assert.False(quiz.DialogOpen);
    }

    [Fact]
    public void OtherRefusalsKeepTheSession()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Refused("Yarışma şu an kapalı.", 1));

        MainPage.GetInstance().Play();
        quiz.RunUntil(() => quiz.DialogOpen);
        quiz.CloseDialog();
        quiz.SettlePages();

        Assert.True(Auth.IsAuthenticated);
        Assert.False(quiz.IsShown("LoginPage"));
    }
}
