/*
 * Checks the button beside a password field that switches between the mask and the typed text, by
 * mouse, by keyboard and across page changes. The tests compare three views of one field:
 * TextInput.Text holds the real text, TextLabel.Text is what is drawn, and Host.Text is what
 * automation reads, which stays masked throughout. States are stored in locals as the test goes
 * and compared at the end, since each press replaces the one before.
 */
using Velmora.Client.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class PasswordRevealTests
{
    /// <summary>
    /// Pairs of page and field name. The button is a child of the field, named after it with
    /// "Reveal" added, so the paths can be built from these two values.
    /// </summary>
    public static TheoryData<string, string> PasswordFields => new()
    {
        { "LoginPage", "passwordUI" },
        { "RegisterPage", "passwordUI" },
        { "RegisterPage", "passwordTryUI" },
    };

    /// <summary>
    /// A page name other than "LoginPage" opens the register page, so a new page in PasswordFields
    /// needs its own case here.
    /// </summary>
    private static ClientFixture StartedOn(string page) =>
        page == "LoginPage" ? PageNavigation.StartedOn(LoginPage.GetInstance) : PageNavigation.StartedOn(RegisterPage.GetInstance);

    [Theory]
    [MemberData(nameof(PasswordFields))]
    public void TheEyeShowsThePasswordAsTypedAndHidesItAgainWhileAutomationOnlyEverReadsTheMask(string page, string field)
    {
        using var client = StartedOn(page);
        var path = $"{page}/{field}";
        var input = client.Host.Get<TextInput>(path);
        // Eight characters, the hyphen included, so the mask must be eight dots long.
        client.Host.Type(path, "Gizli-42");

        var masked = input.TextLabel!.Text;
        client.Host.Click($"{path}/{field}Reveal");
        client.Host.Step();
        var shown = input.TextLabel.Text;
        var shownAction = client.Host.Text($"{path}/{field}Reveal");
        var shownIcon = client.Host.Get<ImageElement>($"{path}/{field}Reveal/Icon").Sprite;
        // Automation is tried on the field and on its inner text object, as either could give away
        // the text while it is shown.
        var readWhileShown = (client.Host.Text(path), client.Host.Text($"{path}/Text"));
        client.Host.Click($"{path}/{field}Reveal");
        client.Host.Step();

        Assert.Equal("••••••••", masked);
        Assert.Equal("Gizli-42", shown);
        Assert.Equal((PasswordReveal.HideName, Velmora.Client.Scene.Art.EyeStruck), (shownAction, shownIcon));
        Assert.Equal(("••••••••", "••••••••"), readWhileShown);
        Assert.Equal("••••••••", input.TextLabel.Text);
        Assert.Equal(PasswordReveal.ShowName, client.Host.Text($"{path}/{field}Reveal"));
        Assert.Equal(Velmora.Client.Scene.Art.Eye, client.Host.Get<ImageElement>($"{path}/{field}Reveal/Icon").Sprite);
        // the text itself is untouched and is what is sent
        Assert.Equal("Gizli-42", input.Text);
    }

    [Fact]
    public void TheKeyboardReachesTheEyeAfterThePasswordAndEnterOrSpacePressesIt()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        var input = client.Host.Get<TextInput>("LoginPage/passwordUI");
        // The second Tab lands on the password field, which the check that it holds "abc"
        // confirms.
        client.Host.PressKey(Key.Tab);
        client.Host.PressKey(Key.Tab);
        client.Host.TypeText("abc");
        client.Host.PressKey(Key.Tab);
        var onEye = client.Host.Input.FocusedElement!.Object.Name;

        client.Host.PressKey(Key.Enter);
        var afterEnter = input.Revealed;
        // Focus stays on the button after Enter, so Space hides the password again instead of
        // adding a blank to it.
        client.Host.PressKey(Key.Space);
        var afterSpace = input.Revealed;
        client.Host.PressKey(Key.Tab);

        Assert.Equal("passwordUIReveal", onEye);
        Assert.Equal("abc", input.Text);
        Assert.True(afterEnter);
        Assert.False(afterSpace);
        Assert.Equal("login", client.Host.Input.FocusedElement!.Object.Name);
    }

    [Fact]
    public void LeavingThePageHidesAShownPasswordAgain()
    {
        using var client = PageNavigation.StartedOn(LoginPage.GetInstance);
        var input = client.Host.Get<TextInput>("LoginPage/passwordUI");
        client.Host.Type("LoginPage/passwordUI", "abc");
        client.Host.Click("LoginPage/passwordUI/passwordUIReveal");

        // Opening another page is what hides the password; the field is not touched between the
        // two page changes.
        PageNavigation.Open(client, RegisterPage.GetInstance());
        PageNavigation.Open(client, LoginPage.GetInstance());

        Assert.False(input.Revealed);
        // The drawn label is checked besides the flag, since the flag alone would not prove that
        // the mask is back on screen.
        Assert.Equal("•••", input.TextLabel!.Text);
    }
}
