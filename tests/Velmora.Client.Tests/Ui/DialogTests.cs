/*
 * Drives the dialog box and the loading overlay through a started client, using simulated clicks
 * and a clock the tests advance themselves. The usual path is a Show, a Step so the scene takes it
 * up, a click on the first button, and an Advance across the half second after which the box
 * closes. Both managers are reached through GetInstance, and each test starts its own client and
 * disposes it at the end. The two clocks matter: closing waits on game time, while fading in
 * follows real time.
 */
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Ui;

public sealed class DialogTests
{
    /// <summary>
    /// Addresses the button by position, not by name, so it works whatever text the box was given.
    /// </summary>
    private const string FirstButton = "DialogManager/buttonContent/#1";

    /// <summary>
    /// Leaves out the inactive template button and buttons already marked for destruction, so only
    /// those a player could see are listed, in child order.
    /// </summary>
    private static IReadOnlyList<string> VisibleButtons()
    {
        var dialog = DialogManager.GetInstance();
        return dialog.buttonContent.Children
            .Where(c => c.ActiveSelf && !c.IsDestroyPending && !c.IsDestroyed)
            .Select(c => c.GetComponentInChildren<Label>(includeInactive: true)!.Text)
            .ToArray();
    }

    /// <summary>
    /// A missing array and an empty one must lead to the same single closing button.
    /// </summary>
    public static TheoryData<DialogManager.DialogButton[]?> NoButtons => new() { null, Array.Empty<DialogManager.DialogButton>() };

    [Theory]
    [MemberData(nameof(NoButtons))]
    public void WithoutButtonsTheBoxGetsOneKapatThatOnlyCloses(DialogManager.DialogButton[]? buttons)
    {
        using var client = ClientFixture.Started();
        client.Host.Step();

        DialogManager.GetInstance().Show("Sunucu hatası", buttons);
        client.Host.Step();

        Assert.Equal("Sunucu hatası", client.Host.Text("DialogManager/content"));
        Assert.Equal(new[] { "Kapat" }, VisibleButtons());
        // The template itself stays hidden; the visible button is another object.
        Assert.False(DialogManager.GetInstance().button.Object.ActiveSelf);
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click(FirstButton));
        // Brackets the half second: still open 0.45 s after the click, closed at 0.55 s.
        client.Host.Advance(0.45f);
        Assert.True(client.Host.IsActive("DialogManager"));
        client.Host.Advance(0.1f);
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AShowWhileOpenReplacesTextAndButtonsAndKeepsTheBoxOpen()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var dialog = DialogManager.GetInstance();
        dialog.Show("Birinci", new[] { new DialogManager.DialogButton().SetText("Evet"), new DialogManager.DialogButton().SetText("Hayır") });
        client.Host.Step();
        // Copied before the second Show, which changes the list; the copy is needed to check that
        // the old buttons are destroyed.
        var oldButtons = dialog.buttonList.ToArray();

        dialog.Show("İkinci", new DialogManager.DialogButton().SetText("Tamam"));
        client.Host.Step();

        Assert.Equal("İkinci", dialog.content.Text);
        Assert.Equal(new[] { "Tamam" }, VisibleButtons());
        Assert.All(oldButtons, b => Assert.True(b.IsDestroyed));
        Assert.Single(dialog.buttonList);
        Assert.True(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AButtonWithoutTextKeepsTheTemplatesLabel()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();

        // An action but no SetText, so the label must keep the template's "Kapat".
        DialogManager.GetInstance().Show("Bilgi", new DialogManager.DialogButton().SetAction(() => { }));
        client.Host.Step();

        Assert.Equal(new[] { "Kapat" }, VisibleButtons());
    }

    [Fact]
    public void PressingAButtonRunsItsActionFirstAndThenClosesAfterHalfASecondOfGameTime()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var dialog = DialogManager.GetInstance();
        var seen = new List<string>();
        // The entry is built while the action runs, so it records whether the hide was already
        // scheduled at that moment.
        dialog.Show("Devam?", new DialogManager.DialogButton().SetText("Devam").SetAction(() =>
            seen.Add($"action, hide pending: {dialog.IsScheduled(nameof(DialogManager._Hide))}")));
        client.Host.Step();

        client.Host.Click(FirstButton);
        seen.Add($"after press, hide pending: {dialog.IsScheduled(nameof(DialogManager._Hide))}");
        // With game time stopped, 2 s of advancing must not trigger the hide. At scale 1 again,
        // 0.55 s is enough to pass the half second.
        client.Host.Clock.TimeScale = 0;
        client.Host.Advance(2f);
        // Read now and asserted later, because the box is closed by the time the assertions run.
        var openWhileFrozen = client.Host.IsActive("DialogManager");
        client.Host.Clock.TimeScale = 1;
        client.Host.Advance(0.55f);

        Assert.Equal(new[] { "action, hide pending: False", "after press, hide pending: True" }, seen);
        Assert.True(openWhileFrozen);
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void AShowDuringTheClosingHalfSecondStaysOpenAtFullOpacity()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var dialog = DialogManager.GetInstance();
        dialog.Show("Eski");
        client.Host.Step();
        client.Host.Click(FirstButton);
        // Halfway into the closing time, so the first box's hide is still pending when the next
        // Show comes.
        client.Host.Advance(0.25f);

        dialog.Show("Yeni bilgi");
        // Goes well past the moment the old hide was due; a box still open shows that the new Show
        // called it off.
        client.Host.Advance(1f);

        Assert.True(client.Host.IsActive("DialogManager"));
        Assert.Equal("Yeni bilgi", dialog.content.Text);
        Assert.Equal(1f, dialog.Object.Rect!.Opacity);
    }

    [Fact]
    public void AnActionThatShowsAnotherBoxHasItClosedByTheHideThatFollows()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var dialog = DialogManager.GetInstance();
        // The inner Show runs inside the action, before the press schedules its hide. That later
        // hide therefore closes the inner box, unlike a Show made after the press.
        dialog.Show("Soru", new DialogManager.DialogButton().SetText("Göster").SetAction(() => dialog.Show("İç kutu")));
        client.Host.Step();

        client.Host.Click(FirstButton);
        client.Host.Advance(0.6f);

        Assert.Equal("İç kutu", dialog.content.Text);
        Assert.False(client.Host.IsActive("DialogManager"));
    }

    [Fact]
    public void ABoxOpenedWhileGameTimeStandsStillFadesInOnRealTime()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        // Stopped before the Show, so any rise in opacity has to come from real time: at most 0.5
        // after one step, full 0.2 s later.
        client.Host.Clock.TimeScale = 0;

        DialogManager.GetInstance().Show("Süre durdu");
        client.Host.Step();
        var early = DialogManager.GetInstance().Object.Rect!.Opacity;
        client.Host.Advance(0.2f);

        Assert.InRange(early, 0f, 0.5f);
        Assert.Equal(1f, DialogManager.GetInstance().Object.Rect!.Opacity);
    }

    [Fact]
    public void TheBoxCatchesTouchesMeantForThePageBehindIt()
    {
        using var client = ClientFixture.Started();
        // The overlay blocks clicks as well; with it hidden, a blocked click can only be the
        // dialog's doing.
        LoadingManager.GetInstance().Hide();
        client.Host.Step();

        DialogManager.GetInstance().Show("Bilgi");
        client.Host.Step();

        Assert.Equal(ClickOutcome.Blocked, client.Host.Click("WelcomePage/StartEvent"));
    }

    [Fact]
    public void TheLoadingOverlayCoversThePagesAndShowAndHideActOnTheRegisteredInstance()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var loading = LoadingManager.GetInstance();

        // Show and Hide are each called twice, since repeating a call must do no harm.
        loading.Show();
        loading.Show();
        // Clicked while the overlay is up and kept for the assertions, which run after it is
        // hidden.
        var blocked = client.Host.Click("WelcomePage/StartEvent");
        loading.Hide();
        loading.Hide();

        Assert.Equal(ClickOutcome.Blocked, blocked);
        Assert.False(client.Host.IsActive("LoadingManager"));
        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("WelcomePage/FaqsEvent"));
    }
}
