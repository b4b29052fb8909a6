/*
 * Checks the messaging page from the player's side: listing the conversation, sending, refused
 * sends, the growing input field, the length counter and reopening. The stub server's answers are
 * set before the page is opened, because opening it asks for the messages. Host.Advance(1.1f)
 * comes before that to get the start-up overlay out of the way. After an action the tests run the
 * client until the answer has had its effect, then read the rows through Rows and Describe or the
 * controls by their scene path.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class MessagingPageTests
{
    /// <summary>
    /// Message rows follow two lasting children of rootContent, which Skip(2) passes over. Rows
    /// that are inactive, destroyed or about to be are left out, so the result is what the player
    /// can have in the list now. It is read afresh on each call and is not a count of the messages,
    /// since rows outside the view may not exist.
    /// </summary>
    private static IReadOnlyList<SceneObject> Rows() =>
        MessagingPage.GetInstance().rootContent.Children.Skip(2).Where(r => r.ActiveSelf && !r.IsDestroyPending && !r.IsDestroyed).ToArray();

    /// <summary>
    /// Relies on the row layout: the text label sits under the first child's first child, the time
    /// label under the second child. The row's name tells which template it was made from.
    /// </summary>
    private static (string Template, string Text, string Time) Describe(SceneObject row) =>
        (row.Name, LeaderboardPage.LabelOf(row.GetChild(0).GetChild(0)).Text, LeaderboardPage.LabelOf(row.GetChild(1)).Text);

    [Fact]
    public void TheConversationIsListedWithAdminAndMemberRowsAndScrolledToTheBottom()
    {
        using var client = ClientFixture.Started();
        // Sender -1 should give an admin row, and senders 0 and 7 member rows. The two opening
        // messages and the twelve numbered ones make the 14 waited for below.
        client.Stub.Answer("/api/messages", StubAnswer.Ok(
            "[{\"sender\":-1,\"message\":\"Merhaba\",\"created_at_format\":\"1 Ocak\"},{\"sender\":0,\"message\":\"Selam\",\"created_at_format\":\"2 Ocak\"},"
            + string.Join(",", Enumerable.Range(0, 12).Select(i => $"{{\"sender\":7,\"message\":\"satır {i}\",\"created_at_format\":\"\"}}")) + "]"));
        client.Host.Advance(1.1f);

        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntil(() => MessagingPage.GetInstance().Messages.Count == 14);
        // The messages are known before the list has been laid out, so one step passes before
        // positions are read.
        client.Host.Step();

        var scroll = MessagingPage.GetInstance().scrollRect!;
        Assert.True(scroll.ScrollableHeight > 0);
        Assert.Equal(0f, scroll.VerticalPosition, 3);
        // scrolled to the bottom: the newest message's row is the last, its bottom at the view's bottom
        var newest = Rows()[^1];
        // The numbered messages run from 0 to 11, so the newest is "satır 11", and its empty time
        // is shown as empty.
        Assert.Equal(("memberTemplate", "satır 11", ""), Describe(newest));
        var view = scroll.Viewport!.WorldRect;
        Assert.InRange(newest.Rect!.WorldRect.Y, view.Y - 1, view.Y + Velmora.Client.Scene.Theme.Unit + 1);
        // only the rows in view (and a margin) are alive; the oldest ones come when scrolled to
        scroll.VerticalPosition = 1;
        // Position 1 is the top of the list; the rows there are made in the step after the scroll,
        // not by the assignment.
        client.Host.Step();
        Assert.Equal(("adminTemplate", "Merhaba", "1 Ocak"), Describe(Rows()[0]));
        Assert.Equal(("memberTemplate", "Selam", "2 Ocak"), Describe(Rows()[1]));
    }

    [Fact]
    public void SendingClearsTheFieldAtOnceAndAppendsTheServersCopy()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/messages", StubAnswer.Ok("[]"));
        // Held back so that the field and the button can be looked at while the send is still
        // under way.
        var gate = client.Stub.Hold("/api/send-message", StubAnswer.Ok("{\"message\":\"ok\",\"message_obj\":{\"sender\":3,\"message\":\"Soru var\",\"created_at_format\":\"şimdi\"}}"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntil(() => client.Stub.CountOf("/api/messages") == 1);
        // The empty conversation has to be taken in before sending, so that its answer cannot mix
        // with the row added later.
        client.RunUntilAnswered();
        client.Host.Advance(0.2f);

        client.Host.Type("MessagingPage/input", "Soru var  ");
        client.Host.Click("MessagingPage/sendButton");
        // Both values are read before the gate opens, so they show the state after the click and
        // not after the server's answer.
        var cleared = client.Host.Text("MessagingPage/input");
        var pressable = client.Host.IsInteractable("MessagingPage/sendButton");
        // Enter in the field while the first message is on its way sends nothing more
        client.Host.Type("MessagingPage/input", "ikinci");
        client.Host.PressKey(Velmora.Engine.Input.Key.Enter);
        client.Host.Advance(0.2f);
        gate.Open();
        client.RunUntil(() => Rows().Count == 1);

        Assert.Equal("", cleared);
        Assert.False(pressable);
        // The text is sent with its two trailing spaces, while the row below reads "Soru var": the
        // list shows the message object the server returned, not what was typed.
        Assert.Equal("Soru var  ", client.Stub.Single("/api/send-message").FormFields()[0].Value);
        // The answer to the first send must not empty the field again, or text typed in the
        // meantime would be lost.
        Assert.Equal("ikinci", client.Host.Text("MessagingPage/input"));
        Assert.Equal(("memberTemplate", "Soru var", "şimdi"), Describe(Rows()[0]));
        Assert.True(client.Host.IsInteractable("MessagingPage/sendButton"));
    }

    [Fact]
    public void AFailedSendShowsTheErrorAndReopensTheButton()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/send-message", StubAnswer.Refused("Mesaj boş olamaz"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());

        // Clicked with nothing typed: the page still sends the request and leaves the refusal to
        // the server.
        client.Host.Click("MessagingPage/sendButton");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal("Mesaj boş olamaz", client.Host.Text("DialogManager/content"));
        Assert.Equal("", client.Stub.Single("/api/send-message").FormFields()[0].Value);
        Assert.True(client.Host.IsInteractable("MessagingPage/sendButton"));
        Assert.Empty(Rows());
    }

    /// <summary>
    /// One refusal concerns the text and the other the session; the typed text has to come back in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData("Mesajın 1000 karakterden uzun olamaz.")]
    [InlineData("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.")]
    public void AFailedSendPutsTheTypedTextBackInTheField(string refusal)
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/messages", StubAnswer.Ok("[]"));
        client.Stub.Answer("/api/send-message", StubAnswer.Refused(refusal));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntilAnswered();
        client.Host.Advance(0.2f);

        client.Host.Type("MessagingPage/input", "Uzun bir soru: neden?");
        client.Host.Click("MessagingPage/sendButton");
        client.RunUntil(() => client.Host.IsActive("DialogManager"));

        Assert.Equal(refusal, client.Host.Text("DialogManager/content"));
        // The click empties the field, as the sending test shows, so the text found here was put
        // back when the refusal arrived.
        Assert.Equal("Uzun bir soru: neden?", client.Host.Text("MessagingPage/input"));
        Assert.Empty(Rows());
    }

    [Fact]
    public void AfterASendTheGrownFieldShrinksBackToOneLineAndTheListTakesTheRoomAgain()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/messages", StubAnswer.Ok("[]"));
        client.Stub.Answer("/api/send-message", StubAnswer.Ok("{\"message\":\"ok\",\"message_obj\":{\"sender\":3,\"message\":\"uzun\",\"created_at_format\":\"şimdi\"}}"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntilAnswered();
        client.Host.Advance(0.2f);
        var field = MessagingPage.GetInstance().input.Object.Rect!;
        var list = client.Scene.FindPath("MessagingPage/List")!.Rect!;
        // Both heights are taken while the field is empty, as the measure to return to after the
        // send.
        var oneLine = field.WorldRect.Height;
        var fullList = list.WorldRect.Height;

        // Six copies of the sentence are enough to wrap onto several lines at the field's width.
        client.Host.Type("MessagingPage/input", string.Join(' ', Enumerable.Repeat("Bu uzun bir soru, birkaç satır sürer.", 6)));
        client.Host.Advance(0.1f);
        // Read before the click, because sending empties the field and lets it shrink.
        var grown = field.WorldRect.Height;
        client.Host.Click("MessagingPage/sendButton");
        client.RunUntil(() => MessagingPage.GetInstance().Messages.Count == 1);
        client.Host.Advance(0.1f);

        // Without this check the test would also pass if the field had never grown, since the
        // heights below would match anyway.
        Assert.True(grown > oneLine + 20, $"the field did not grow ({grown} from {oneLine})");
        Assert.Equal(oneLine, field.WorldRect.Height, 1);
        Assert.Equal(fullList, list.WorldRect.Height, 1);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 899 is hidden and 900 shown, while 1000 keeps the
    /// normal colour and 1001 gets the other one.
    /// </summary>
    [Theory]
    [InlineData(899, false, false)]
    [InlineData(900, true, false)]
    [InlineData(1000, true, false)]
    [InlineData(1001, true, true)]
    public void TheCounterShowsNearTheLimitAndTurnsRedPastIt(int length, bool shown, bool over)
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/messages", StubAnswer.Ok("[]"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        var page = MessagingPage.GetInstance();

        // spaces at the ends are trimmed by the server and not counted
        client.Host.Type("MessagingPage/input", "  " + new string('a', length) + " ");
        client.Host.Advance(0.1f);

        Assert.Equal(shown, client.Host.IsActive("MessagingPage/SendBar/counterUI"));
        // The text is checked for 899 as well, so the counter is kept up to date even while it is
        // hidden.
        Assert.Equal($"{length} / 1000", client.Host.Text("MessagingPage/SendBar/counterUI"));
        Assert.Equal(over ? page.counterOverColor : page.counterColor, page.counterUI.Color);
        // If the two colours were equal, the line above could not tell the cases apart.
        Assert.NotEqual(page.counterColor, page.counterOverColor);
        if (shown)
        {
            // between the list and the field, overlapping neither
            var counter = page.counterUI.Object.Rect!.WorldRect;
            var field = page.input.Object.Rect!.WorldRect;
            var list = client.Scene.FindPath("MessagingPage/List")!.Rect!.WorldRect;
            // World y grows upwards, so YMax is the field's top edge and the counter must start at
            // or above it, with half a unit allowed for rounding.
            Assert.True(counter.Y >= field.YMax - 0.5f, $"the counter {counter} overlaps the field {field}");
            Assert.True(list.Y >= counter.YMax - 0.5f, $"the counter {counter} overlaps the list {list}");
        }

        // all the text is kept, over the limit too: the server refuses it, the player shortens it
        Assert.Equal(length, client.Host.Get<TextInput>("MessagingPage/input").Text.Trim().Length);
        client.Host.Get<TextInput>("MessagingPage/input").Text = "";
        // No step is run in between, so the counter has to hide as soon as the text is set.
        Assert.False(client.Host.IsActive("MessagingPage/SendBar/counterUI"));
    }

    [Fact]
    public void ReopeningThePageRemovesTheRowsOfThePreviousVisit()
    {
        using var client = ClientFixture.Started();
        client.Stub.Answer("/api/messages", StubAnswer.Ok("[{\"sender\":-1,\"message\":\"Bir\"}]"));
        client.Host.Advance(1.1f);
        PageNavigation.Open(client, MessagingPage.GetInstance());
        client.RunUntil(() => Rows().Count == 1);

        PageNavigation.Open(client, MainPage.GetInstance());
        PageNavigation.Open(client, MessagingPage.GetInstance());
        // Both conditions are needed: a row left from the first visit could satisfy the row count
        // before the second answer is in.
        client.RunUntil(() => client.Stub.CountOf("/api/messages") == 2 && Rows().Count == 1);

        // Two lasting children and one message row make 3; a row kept from the first visit would
        // make 4. Inactive children are counted here, unlike in Rows, so a leftover that was
        // merely hidden is found too.
        Assert.Equal(3, MessagingPage.GetInstance().rootContent.Children.Count(c => !c.IsDestroyPending && !c.IsDestroyed));
    }
}
