/*
 * Plays one app through SoakApp's text commands in three stages that must run in order: Register
 * creates the account and logs in, Walk presses at random until a deadline, and Check looks for a
 * way back to the main page and tries its buttons. Progress is judged by polling the page name and
 * the front controls, since a click's answer does not say where it led. Waits are bounded, and the
 * loops also end when the app exits. Random choices come from the seed, though timing still shapes
 * which controls are on offer.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench.Soak;

/// <summary>
/// A player who presses whatever the front layer offers, types odd texts into fields, and logs back in
/// when it finds itself logged out; afterwards, with the answers sound again, checks that the main page
/// can be reached and that every control on it still leads somewhere.
/// </summary>
internal sealed class SoakBot(SoakApp app, int seed)
{
    private static readonly string[] Words = ["", "a", "Çağrı Işıl", "x@y", new string('ğ', 300), "<size=900>Ş</size>", "' OR 1=1 --", "😀"];
    /// <summary>
    /// Endings of control paths that probably lead out of a page or dialog. Their order gives no
    /// priority: ReachMainPage takes the first control on offer that ends in one of them.
    /// </summary>
    private static readonly string[] WayBack = ["OpenPreviousPage", "Back", "Close", "close", "Kapat", "buttonContent/#0", "buttonContent/#1"];

    private readonly Random _random = new(seed);
    private readonly HashSet<string> _pagesSeen = [];

    /// <summary>
    /// Built from the seed, so apps sharing a server need different seeds or their registrations
    /// would collide; HostileSoak passes seed + i.
    /// </summary>
    public string User { get; } = "soak" + seed.ToString(CultureInfo.InvariantCulture);

    public string Password { get; } = "Soak-" + seed.ToString(CultureInfo.InvariantCulture) + "-parola";

    public IReadOnlyCollection<string> PagesSeen => _pagesSeen;

    public int Steps { get; private set; }

    public bool Register()
    {
        if (!WaitForPage(60, "WelcomePage"))
        {
            return false;
        }
        // The result of the click is not read here or below: the wait for the next page is what
        // tells success from failure.
        ClickWhenFree("WelcomePage/StartEvent");
        if (!WaitForPage(20, "LoginPage"))
        {
            return false;
        }
        ClickWhenFree("LoginPage/RegisterRedirect");
        if (!WaitForPage(20, "RegisterPage"))
        {
            return false;
        }
        app.Send($"type RegisterPage/usernameUI {User}");
        app.Send($"type RegisterPage/emailUI {User}@example.com");
        app.Send($"type RegisterPage/passwordUI {Password}");
        app.Send($"type RegisterPage/passwordTryUI {Password}");
        ClickWhenFree("RegisterPage/register");
        if (!WaitForPage(20, "LoginPage"))
        {
            return false;
        }
        app.Send("wait 1");
        DismissDialog();
        return LogIn();
    }

    /// <summary>Random presses and typing until <paramref name="until"/>.</summary>
    public void Walk(DateTime until)
    {
        // The deadline is checked between steps only, so a step that logs in can run past it.
        // Without the exit check the loop would spin on instant error answers.
        while (DateTime.UtcNow < until && !app.HasExited)
        {
            Step();
        }
    }

    /// <summary>With sound answers: the main page within the time, then every control of it tried once.</summary>
    public List<string> Check()
    {
        var findings = new List<string>();
        if (!ReachMainPage(TimeSpan.FromSeconds(120)))
        {
            findings.Add($"stuck: main page not reached in 120 s; on {app.Page()} with controls [{Describe(app.Controls())}]");
            return findings;
        }
        // Taken once, before anything is pressed; the loop returns to the main page after each
        // button so that the next path is there to press.
        var controls = app.Controls().Where(c => c.Kind == "button").ToList();
        foreach (var (_, path) in controls)
        {
            var before = Signature();
            // a slide back to the main page shields it for a moment: blocked past ten seconds is stuck
            var click = ClickWhenFree(path, 10);
            app.Send("wait 2");
            var after = Signature();
            // A press counts as answered only if it was accepted and the page name or the list of
            // control paths changed. A change of text alone leaves the signature equal and is
            // reported.
            if (click != "ok" || after == before)
            {
                findings.Add($"main page control {path} did not answer ({click})");
            }
            _pagesSeen.Add(app.Page());
            if (!ReachMainPage(TimeSpan.FromSeconds(60)))
            {
                findings.Add($"stuck after {path}: main page not reached again in 60 s; on {app.Page()} with controls [{Describe(app.Controls())}]");
                // With the main page out of reach the remaining buttons cannot be tried, so the
                // check ends with what it has found.
                return findings;
            }
        }
        return findings;
    }

    private string Signature() => app.Page() + "|" + Describe(app.Controls());

    private static string Describe(List<(string Kind, string Path)> controls) => string.Join(", ", controls.Select(c => c.Path));

    private void Step()
    {
        Steps++;
        var page = app.Page();
        _pagesSeen.Add(page);
        // One time in three it logs in properly, which keeps the walk from lingering here;
        // otherwise the page is pressed at random like the rest. The outcome is ignored, as a
        // spoiled answer may well defeat the login.
        if (page == "LoginPage" && _random.Next(3) == 0)
        {
            LogIn();
            return;
        }
        var controls = app.Controls();
        if (controls.Count == 0)
        {
            app.Send("wait 0.3");
            return;
        }
        var (kind, path) = controls[_random.Next(controls.Count)];
        if (kind == "input")
        {
            app.Send($"type {path} {Words[_random.Next(Words.Length)]}");
        }
        else
        {
            app.Send($"click {path}");
        }
        // The invariant culture keeps the decimal point, where some locales would write "0,35".
        app.Send(string.Create(CultureInfo.InvariantCulture, $"wait {_random.NextDouble() * 0.8:0.00}"));
    }

    private bool ReachMainPage(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit && !app.HasExited)
        {
            var page = app.Page();
            // the main page itself in front, not a picker or a dialog over it
            if (page == "MainPage" && app.Controls().Any(c => c.Path == "Play"))
            {
                return true;
            }
            if (page == "LoginPage" && !DialogShown())
            {
                LogIn();
                // LogIn has already waited up to 20 seconds for the main page, so the next round
                // looks again without a further pause.
                continue;
            }
            var controls = app.Controls();
            var back = controls.FirstOrDefault(c => WayBack.Any(w => c.Path.EndsWith(w, StringComparison.Ordinal)));
            // A way back is taken three times in four and a random control otherwise, so a back
            // button that leads nowhere cannot hold the bot for good. When nothing matches, the
            // default tuple has a null path, which the first test catches; with no controls the
            // path is empty and the round only waits.
            var (_, path) = back.Path != null && _random.Next(4) != 0 ? back : controls.Count > 0 ? controls[_random.Next(controls.Count)] : ("", "");
            if (path.Length > 0 && !path.Contains("usernameUI", StringComparison.Ordinal))
            {
                app.Send($"click {path}");
            }
            app.Send("wait 0.5");
        }
        return false;
    }

    /// <summary>
    /// An error answer also counts as no dialog.
    /// </summary>
    private bool DialogShown() => app.Send("active DialogManager") == "ok true";

    private void DismissDialog()
    {
        if (DialogShown())
        {
            // Both buttons are pressed in turn, whatever the first press answers.
            app.Send("click DialogManager/buttonContent/#1");
            app.Send("click DialogManager/buttonContent/#0");
        }
    }

    private bool LogIn()
    {
        DismissDialog();
        app.Send($"type LoginPage/usernameUI {User}");
        app.Send($"type LoginPage/passwordUI {Password}");
        ClickWhenFree("LoginPage/login");
        return WaitForPage(20, "MainPage");
    }

    private string ClickWhenFree(string path, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var answer = app.Send($"click {path}");
            // Tested after the press, so at least one attempt is made even with a limit of zero.
            // The caller gets "ok" or the last refusal, which Check puts in its finding.
            if (answer == "ok" || watch.Elapsed.TotalSeconds > seconds || app.HasExited)
            {
                return answer;
            }
            app.Send("wait 0.2");
        }
    }

    private bool WaitForPage(double seconds, string page)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !app.HasExited)
        {
            if (app.Page() == page)
            {
                return true;
            }
            app.Send("wait 0.2");
        }
        return false;
    }
}
