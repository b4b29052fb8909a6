/*
 * Opens each page in a started client and presses Tab until the round closes, comparing the
 * focused objects with the controls found in the live scene. The expected set is computed after
 * the page has opened, so a new control is covered without touching the test data; only the page
 * names and first fields are listed by hand.
 */
using Velmora.Client.Tests.Pages;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Ui;

/// <summary>Tab on every page: each control the player could press or type into, once, in a round, and nothing else.</summary>
public sealed class FocusOrderTests
{
    /// <summary>
    /// A null field leaves the landing place of the first Tab unchecked.
    /// </summary>
    public static TheoryData<string, string?> Pages => new()
    {
        // the page, and where the first Tab lands (a form starts at its first field)
        { "WelcomePage", null },
        { "LoginPage", "usernameUI" },
        { "RegisterPage", "usernameUI" },
        { "MainPage", null },
        { "SettingsPage", null },
        { "FaqsPage", null },
        { "RulesPage", null },
        { "HowToPlayPage", null },
        { "ContactPage", null },
        { "LeaderboardPage", null },
        { "AwardsPage", null },
        { "HistoryPage", null },
        { "MessagingPage", "input" },
        { "ShopPage", null },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void TabGoesRoundEveryLiveControlOfThePageOnce(string name, string? firstField)
    {
        using var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        var page = client.Host.Find(name);
        PageNavigation.Open(client, page.Components.First(c => c is Velmora.Client.Ui.Page));
        client.Host.Advance(1f);

        // Hidden controls drop out through ActiveInHierarchy, which also covers a hidden parent.
        var expected = page.SelfAndDescendants().Where(o => o.ActiveInHierarchy && FocusOrder.IsFocusable(o)).ToList();
        Assert.NotEmpty(expected);
        var visited = new List<SceneObject>();
        // One press more than there are controls: with 5 controls the sixth Tab must land on the
        // first again.
        for (var i = 0; i <= expected.Count; i++)
        {
            client.Host.PressKey(Key.Tab);
            // Every press has to leave something focused; a Tab that lands nowhere fails right
            // here.
            visited.Add(client.Host.Input.FocusedElement!.Object);
        }

        // Compared as sets, so a missed or foreign control fails while the order stays free.
        Assert.Equal(expected.ToHashSet(), visited.Take(expected.Count).ToHashSet());
        Assert.Equal(expected.Count, visited.Take(expected.Count).Distinct().Count());
        Assert.Equal(visited[0], visited[^1]);
        if (firstField != null)
        {
            Assert.Equal(firstField, visited[0].Name);
        }

        // Shift+Tab walks the same round backwards
        client.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        // The last Tab had returned to the first control, so one step back is the entry before it:
        // with 5 controls, visited[4], the end of the round.
        Assert.Equal(visited[^2], client.Host.Input.FocusedElement!.Object);
    }
}
