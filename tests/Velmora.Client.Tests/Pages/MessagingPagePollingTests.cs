/*
 * Checks how the open chat asks the server for new messages again and when it stops asking.
 * OpenChat starts a client whose stub answers from a delegate, so a test can change the
 * conversation between polls, and Asked counts the requests made so far. Time moves only when a
 * test advances the host, which lets the tests compare counts before and after a known number of
 * poll periods. Polling ends when the page is left, when the window is hidden or when the player
 * stays idle, and it resumes on the player's return.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class MessagingPagePollingTests
{
    // enough messages that the list scrolls
    private static readonly string Listed = string.Join(",", Enumerable.Range(0, 12).Select(i => $"{{\"sender\":7,\"message\":\"soru {i}\",\"created_at_format\":\"1 Ocak\"}}"));
    private static readonly string Before = "[" + Listed + "]";
    /// <summary>
    /// The same twelve messages with one from sender -1 added at the end, so the count goes from 12
    /// to 13.
    /// </summary>
    private static readonly string After = "[" + Listed + ",{\"sender\":-1,\"message\":\"Yanıtımız: yarın 20.00'de\",\"created_at_format\":\"şimdi\"}]";

    private static int Asked(ClientFixture client) => client.Stub.CountOf("/api/messages");

    // a poll period at a time, each answer taken before the next is due, as a real frame rate would
    private static void Wait(ClientFixture client, double seconds)
    {
        // The millisecond of slack keeps rounding in the summed periods from adding a round: a
        // wait of 4 * PollSeconds makes four rounds, not five.
        for (var waited = 0.0; waited < seconds - 1e-3; waited += MessagingPage.PollSeconds)
        {
            client.Host.Advance(MessagingPage.PollSeconds, frame: 0.25f);
            client.RunUntilAnswered();
        }
    }

    /// <summary>The chat open with one message listed; the server answers with <paramref name="conversation"/> from then on.</summary>
    private static ClientFixture OpenChat(Func<string> conversation)
    {
        var client = ClientFixture.Started();
        // The delegate runs for each request, so a test that reassigns its captured string changes
        // the next answer.
        client.Stub.Answer("/api/messages", _ => StubAnswer.Ok(conversation()));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntil(() => MessagingPage.GetInstance().Messages.Count == 12);
        return client;
    }

    [Fact]
    public void AnOperatorsReplyAppearsInTheOpenChatWithinAFewSeconds()
    {
        var conversation = Before;
        using var client = OpenChat(() => conversation);
        var page = MessagingPage.GetInstance();
        client.Host.Advance(1);
        // One second in, the only request is the one made on opening.
        Assert.Equal(1, Asked(client));

        conversation = After;
        client.Host.Advance(MessagingPage.PollSeconds);
        client.RunUntil(() => page.Messages.Count == 13);
        client.Host.Advance(0.1f);

        // the reply's row, in view at the bottom of the list
        var view = page.scrollRect!.Viewport!.WorldRect;
        // The list's first two children are not messages, so they are skipped; rows waiting to be
        // destroyed are left out too. Single then also proves that the reply was not listed twice.
        var reply = page.rootContent.Children.Skip(2).Single(r => r.ActiveSelf && !r.IsDestroyPending
            && LeaderboardPage.LabelOf(r.GetChild(0).GetChild(0)).Text == "Yanıtımız: yarın 20.00'de");
        Assert.True(page.scrollRect.ScrollableHeight > 0);
        // A vertical position of 0 is the bottom of the list.
        Assert.Equal(0f, page.scrollRect.VerticalPosition, 3);
        Assert.InRange(reply.Rect!.WorldRect.Y, view.Y - 1, view.Y + Velmora.Client.Scene.Theme.Unit + 1);
        // asked again with nothing new, the list stays as it is
        client.Host.Advance(MessagingPage.PollSeconds);
        // Three requests: the opening one, the one that brought the reply and this one with
        // nothing new.
        client.RunUntil(() => Asked(client) == 3);
        client.RunUntilAnswered();
        Assert.Equal(13, page.Messages.Count);
    }

    [Fact]
    public void LeavingTheChatStopsTheAsking()
    {
        using var client = OpenChat(() => Before);
        PageNavigation.Open(client, MainPage.GetInstance());
        // Taken once the page change has settled, so requests made before leaving do not count
        // against the test.
        var asked = Asked(client);

        Wait(client, 4 * MessagingPage.PollSeconds);

        Assert.Equal(asked, Asked(client));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChatLeftUntouchedOrMinimisedAsksNothingAndAsksAtOnceWhenThePlayerIsBack(bool minimised)
    {
        using var client = OpenChat(() => Before);
        var input = client.Host.Input;
        if (minimised)
        {
            input.WindowHidden = true;
        }
        else
        {
            // the polls go on while the player might be reading, then stop
            Wait(client, MessagingPage.IdleAfterSeconds - MessagingPage.PollSeconds);
            Assert.True(Asked(client) > 10, $"asked {Asked(client)} times in the first two minutes");
        }
        // Two more periods carry the untouched chat past the idle limit before the resting count
        // is taken.
        Wait(client, 2 * MessagingPage.PollSeconds);
        var rested = Asked(client);

        Wait(client, 6 * MessagingPage.PollSeconds);
        Assert.Equal(rested, Asked(client));

        if (minimised)
        {
            input.WindowHidden = false;
        }
        else
        {
            // Moving the pointer is enough to count as the player being back; no click or key is
            // needed.
            input.PointerMove(new System.Numerics.Vector2(100, 100));
        }
        client.Host.Step();
        // A single step has passed since the return, so the request comes from the return itself
        // and not from a full poll period running out.
        client.RunUntil(() => Asked(client) == rested + 1);
        client.RunUntilAnswered();
    }
}
