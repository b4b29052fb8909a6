/*
 * Fills each page with overlong names, questions, messages and markup, then checks that the text
 * still fits and that player markup is shown as typed. Script sets the stub server's answers, the
 * Pages table opens a page and adds what the server does not supply, and CheckFit or the test
 * itself moves the host forward and measures the scene. The pages come from GetInstance and the
 * session lives in the static Auth, so every test builds its own ClientFixture and sets the
 * session again after start-up. Scripting has to come before StartHost, and measuring after an
 * Advance.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Tests.Pages;
using Velmora.Client.Tests.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Ui;

/// <summary>
/// Texts as long and as wide as players and operators write them, filled into every page through the server's
/// answers and the player's typing, checked at the window sizes the app is used at.
/// </summary>
public sealed class HostileTextLayoutTests
{
    /// <summary>
    /// Three copies of a 107-character sentence make 321 characters, cut to exactly 300. The cut
    /// needs the repeats to reach 300: a shorter sentence would make the slice throw when the class
    /// is first used.
    /// </summary>
    public static readonly string LongQuestion =
        string.Concat(Enumerable.Repeat("Aşağıdakilerden hangisi Osmanlı döneminde İstanbul'da inşa edilen ve hâlâ ayakta duran yapılardan biridir? ", 3))[..300];

    /// <summary>
    /// Each option strains wrapping differently: a long phrase with spaces, an unbroken run of wide
    /// capitals, one long word joined by underscores, and a short text with emoji and a combining
    /// accent, where two code points are drawn as one letter. Tests pick them by index, so the
    /// order matters.
    /// </summary>
    public static readonly string[] LongOptions =
    [
        "Süleymaniye Camii ve çevresindeki külliye, medreseler, darüşşifa ile kütüphane yapıları",
        "MMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMMM",
        "Bir_kelime_ki_kutuya_asla_sığmaz_çünkü_yetmiş_harf_uzunluğunda_yazıldı_x",
        "Kısa 👍🎉★✓ e\u0301 şık",
    ];

    /// <summary>
    /// Order matters here too: index 1 is the session member's name and index 2 the one MainPage
    /// shows. The two names with markup sit at 4 and 5, within the six rows that the history answer
    /// takes from the start of the list; moved further back, they would leave the markup test
    /// nothing to find on HistoryPage.
    /// </summary>
    public static readonly string[] Names =
    [
        "MMMMMMMMMMMMMMMMMMMM",
        "Şevkiye_Gül_Çiçekoğlu",
        "WWWWWWWWWWWWWWWWWWWW",
        "Gökçe_Yıldırım",
        "<size=60>büyük</size>",
        "<color=#f00>kırmızı</color>x",
        "🎉🎉🎉🎉🎉🎉🎉🎉🎉🎉",
        "ĞÜŞİÖÇğüşıöçĞÜŞİÖÇğü",
    ];

    /// <summary>
    /// One copy is 33 UTF-16 units, the emoji taking two, so 40 copies give 1320. The cut at 1000
    /// falls ten units into the 31st copy, inside a word, and so does not split an emoji's
    /// surrogate pair. Check this again if the sentence changes.
    /// </summary>
    public static readonly string LongChat = string.Concat(Enumerable.Repeat("Bu çok uzun bir sohbet mesajı 👍 ", 40))[..1000];

    /// <summary>
    /// 30 sentences of 65 characters with 29 spaces between them make 1979 characters; the FAQ
    /// answer slices the first 600, so the text must stay at least that long.
    /// </summary>
    public static readonly string LongDialog = string.Join(' ', Enumerable.Repeat("Sunucudan gelen bu bildirim çok uzun ve ekrana sığması gerekiyor.", 30));

    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (400, 700), (1280, 720)];

    /// <summary>Each page with the way it gets its hostile texts: opened, played into, typed into.</summary>
    private static readonly Dictionary<string, Action<ClientFixture>> Pages = new()
    {
        ["MainPage"] = client =>
        {
            // CheckFit has already given the member another name, so the wide one is set after
            // opening, and UpdateUI is what brings it into the labels.
            PageNavigation.Open(client, MainPage.GetInstance());
            // the widest of the names
            Auth.SessionMember!.username = Names[2];
            MainPage.GetInstance().UpdateUI();
        },
        ["QuestionPage"] = client =>
        {
            MainPage.GetInstance().Play();
            // The question arrives from the stub server on another thread, so the host runs until
            // the label holds the whole text; only then is the page left to settle.
            client.RunUntil(() => QuestionPage.GetInstance().questionTextUI.Text == LongQuestion);
            PageNavigation.Settle(client);
        },
        ["WrongAnswerPage"] = client => WrongAnswerPage.GetInstance().Show(987654321,
            new VerifyAnswerResponse { score = 987654321, total_score = 2147483647, contest_rights = 99999, right_answer = LongOptions[0] },
            LongRun(), RunEndReason.Left),
        ["TimeOutPage"] = client => TimeOutPage.GetInstance().Show(2147483647, LongRun()),
        ["LeaderboardPage"] = client => PageNavigation.Open(client, LeaderboardPage.GetInstance()),
        ["HistoryPage"] = client => PageNavigation.Open(client, HistoryPage.GetInstance()),
        ["AwardsPage"] = client => PageNavigation.Open(client, AwardsPage.GetInstance()),
        ["FaqsPage"] = client => PageNavigation.Open(client, FaqsPage.GetInstance()),
        ["SettingsPage"] = client => PageNavigation.Open(client, SettingsPage.GetInstance()),
        ["RegisterPage"] = client =>
        {
            PageNavigation.Open(client, RegisterPage.GetInstance());
            var register = RegisterPage.GetInstance();
            foreach (var field in new[] { register.usernameUI, register.emailUI, register.passwordUI })
            {
                client.Host.Input.SetFocus(field);
                // 81 characters with no space to break at: 40 letters with a cedilla, the @ sign,
                // then 40 wide capitals.
                field.InsertText(new string('Ş', 40) + "@" + new string('W', 40));
            }
        },
        ["LoginPage"] = client =>
        {
            PageNavigation.Open(client, LoginPage.GetInstance());
            foreach (var field in new[] { LoginPage.GetInstance().usernameUI, LoginPage.GetInstance().passwordUI })
            {
                client.Host.Input.SetFocus(field);
                field.InsertText(new string('W', 30) + " " + Names[1] + " " + new string('ğ', 40));
            }
        },
        ["RulesPage"] = client =>
        {
            // Script has no answer that carries rules, so the label is filled directly, before the
            // page opens. The option is added twice with no space between, which doubles the
            // length of its unbroken word.
            RulesPage.GetInstance().text.Text = LongDialog + " " + LongOptions[2] + LongOptions[2];
            PageNavigation.Open(client, RulesPage.GetInstance());
        },
        ["ContactPage"] = client => PageNavigation.Open(client, ContactPage.GetInstance()),
        ["ShopPage"] = client => PageNavigation.Open(client, Velmora.Client.Rewards.ShopPage.GetInstance()),
        ["MessagingPage"] = client =>
        {
            PageNavigation.Open(client, MessagingPage.GetInstance());
            var chat = MessagingPage.GetInstance().input;
            client.Host.Input.SetFocus(chat);
            chat.InsertText(LongChat);
        },
        ["DialogManager"] = client => DialogManager.GetInstance().Show(LongDialog),
    };

    /// <summary>A run of long questions: one answered twice and wrong, one right, one left unanswered.</summary>
    private static RunRecord LongRun()
    {
        // Judged applies to the question last passed to Asking, so the order of calls makes the
        // three cases: two wrong answers to the first, a right one to the second, and no Judged
        // call for the third.
        var run = new RunRecord();
        var question = new Question { id = 1, question = LongQuestion, option_a = LongOptions[1], option_b = LongOptions[2] };
        run.Asking(question);
        run.Judged(LongOptions[1], new VerifyAnswerResponse { right_answer = LongOptions[0] });
        run.Judged(LongOptions[2], new VerifyAnswerResponse { right_answer = LongOptions[0] });
        run.Asking(question);
        run.Judged(LongOptions[3], new VerifyAnswerResponse { right_answer = LongOptions[3], answered_correctly = true });
        run.Asking(question);
        return run;
    }

    /// <summary>
    /// Crosses every page with every window size: 16 pages and 3 sizes give 48 rows. Rows carry the
    /// page's key rather than its action, so a failing case is named by its page; a new entry in
    /// Pages is covered by both theories without further work.
    /// </summary>
    public static TheoryData<string, int, int> PagesAtSizes()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var page in Pages.Keys)
        {
            foreach (var (width, height) in WindowSizes)
            {
                rows.Add(page, width, height);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(PagesAtSizes))]
    public void EveryTextFitsItsPlaceWithHostileTexts(string page, int width, int height) =>
        CheckFit(page, width, height, TextSize.Normal);

    [Theory]
    [MemberData(nameof(PagesAtSizes))]
    public void EveryTextFitsItsPlaceWithHostileTextsAtTheLargestTextSize(string page, int width, int height) =>
        CheckFit(page, width, height, TextSize.ExtraLarge);

    /// <summary>
    /// Three window sizes with two text sizes each give six rows, for tests that are tied to one
    /// page.
    /// </summary>
    public static TheoryData<int, int, TextSize> SizesAndTextSizes()
    {
        var rows = new TheoryData<int, int, TextSize>();
        foreach (var (width, height) in WindowSizes)
        {
            rows.Add(width, height, TextSize.Normal);
            rows.Add(width, height, TextSize.ExtraLarge);
        }
        return rows;
    }

    /// <summary>
    /// The copy runs once the page is open and before CheckFit advances one second, so the button
    /// is measured as it stands a second after the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndTextSizes))]
    public void TheCopiedNoteFitsTheContactPagesCopyButton(int width, int height, TextSize textSize) =>
        CheckFit("ContactPage", width, height, textSize, client => ContactPage.GetInstance().CopyMail());

    /// <summary>
    /// The long dialog is shown first and Report is called over it, without the question page being
    /// opened. Findings are kept for DialogManager alone, so that is where the reasons are
    /// measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndTextSizes))]
    public void TheReportsReasonsFitTheirButtons(int width, int height, TextSize textSize) =>
        CheckFit("DialogManager", width, height, textSize, client => Velmora.Client.Quiz.QuestionPage.GetInstance().Report());

    /// <summary>
    /// Runs one case from a fresh client to the assertion. The page must be a key of Pages and also
    /// the object's name in the scene, since the same string filters the findings; the optional
    /// action runs after the page's own and before the final advance.
    /// </summary>
    private static void CheckFit(string page, int width, int height, TextSize textSize, Action<ClientFixture>? then = null)
    {
        var screen = new Vector2(width, height);
        using var client = new ClientFixture();
        Script(client.Stub);
        client.StartHost(screenSize: screen);
        client.Scene.TextScale = DisplayPreferences.ScaleOf(textSize);
        QuizDriver.StartUpOver(client);
        Auth.SetAccessToken("layout-test-token");
        // 2147483647 is the largest int, so the score has as many digits as its type allows.
        Auth.SessionMember = new Member { id = 7, username = Names[1], score = 2147483647, contest_rights = 99999 };

        Pages[page](client);
        then?.Invoke(client);
        client.Host.Advance(1f);

        // The slashes make the name match as a whole path segment: for MainPage, a path starting
        // "MainPage/" or ending "/MainPage" counts, while one starting "OtherMainPage/" does not.
        // Misfits on other pages are left out, and repeated findings are reported once.
        var findings = TextFitCheck.Run(client.Scene, screen)
            .Where(f => f.Page.EndsWith("/" + page, StringComparison.Ordinal) || f.Page.StartsWith(page + "/", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        Assert.True(findings.Count == 0, $"{findings.Count} texts do not fit on {page} at {width}x{height}, text size {textSize}:\n" + string.Join('\n', findings));
    }

    /// <summary>
    /// The same start as CheckFit's but with the host's default window and text scale. The dialog
    /// test compares against a height of 960, so it depends on that default. The caller disposes
    /// the client.
    /// </summary>
    private static ClientFixture Started()
    {
        var client = new ClientFixture();
        Script(client.Stub);
        client.StartHost();
        QuizDriver.StartUpOver(client);
        Auth.SetAccessToken("layout-test-token");
        Auth.SessionMember = new Member { id = 7, username = Names[1], score = 2147483647, contest_rights = 99999 };
        return client;
    }

    [Theory]
    [InlineData("LeaderboardPage")]
    [InlineData("HistoryPage")]
    [InlineData("MessagingPage")]
    [InlineData("MainPage")]
    public void MarkupThatPlayersWriteIsShownAsTyped(string page)
    {
        using var client = Started();
        Pages[page](client);
        // Needed for the MainPage case, whose entry in Pages has just set a name without markup;
        // the other pages get theirs from the scripted answers.
        Auth.SessionMember!.username = "<size=60>büyük</size>";
        MainPage.GetInstance().UpdateUI();
        client.Host.Advance(1f);

        // Looks at the raw Text of active labels, which holds the tags whether or not they are
        // drawn. It is a function because the rows appear over time, and each call searches the
        // scene afresh.
        List<Label> Typed() => client.Scene.FindAllOfType<Label>()
            .Where(l => l.Object.ActiveInHierarchy && l.Object.PathName.Contains(page, StringComparison.Ordinal)
                && (l.Text.Contains("<size=60>", StringComparison.Ordinal) || l.Text.Contains("<color=#f00>", StringComparison.Ordinal)))
            .ToList();
        // the page's rows come from the stub server on its own thread: wait for them rather than race it
        try
        {
            client.RunUntil(() => Typed().Count > 0);
        }
        catch (TimeoutException)
        {
            // reported by the assertion below, with the page named
        }
        var typed = Typed();

        Assert.True(typed.Count > 0, $"no label on {page} shows the typed markup");
        Assert.All(typed, label =>
        {
            var box = label.Object.Rect!.WorldRect;
            var (layout, _, _) = Velmora.Engine.Rendering.SceneDrawer.Placed(label, box, 1f);
            // Two signs that the tags were not obeyed: the "<" is still among the visible
            // characters, and no glyph exceeds the label's own font size, as it would if size=60
            // took effect on a smaller label.
            Assert.Contains("<", layout.VisibleText, StringComparison.Ordinal);
            Assert.True(layout.Glyphs.Max(g => g.PixelSize) <= label.FontSize, $"{label.Object.PathName} drew \"{label.Text}\" larger than its size");
        });
    }

    [Fact]
    public void ALongDialogTextGrowsTheCardToTheScreenThenScrollsInside()
    {
        using var client = Started();

        DialogManager.GetInstance().Show(LongDialog);
        client.Host.Advance(0.5f);

        var card = client.Scene.FindPath("DialogManager/Card")!.Rect!.WorldRect;
        var view = client.Scene.FindPath("DialogManager/contentView")!;
        Assert.True(card.Y >= 0 && card.YMax <= 960, $"the card {card} leaves the screen");
        Assert.True(view.GetComponent<ScrollView>()!.ScrollableHeight > 0, "the long text does not scroll");
        Assert.Equal("Kapat", client.Host.Text("DialogManager/button/Text"));

        // Shown over the long text without closing the dialog, so this also proves that the card
        // shrinks again and that no scroll range is left behind.
        DialogManager.GetInstance().Show("Kısa bir not.");
        client.Host.Advance(0.5f);
        Assert.Equal(0, view.GetComponent<ScrollView>()!.ScrollableHeight);
        Assert.True(client.Scene.FindPath("DialogManager/Card")!.Rect!.WorldRect.Height < 200, "a short note keeps a small card");
    }

    [Fact]
    public void ALongChatMessageGrowsTheFieldToFourLinesAndTheListMakesRoom()
    {
        using var client = Started();
        PageNavigation.Open(client, MessagingPage.GetInstance());
        var field = MessagingPage.GetInstance().input;
        var list = client.Scene.FindPath("MessagingPage/List")!.Rect!;
        // Measured while the field is still empty, as the height that the grown field must exceed.
        var oneLine = field.Object.Rect!.WorldRect.Height;

        client.Host.Input.SetFocus(field);
        field.InsertText(LongChat);
        client.Host.Advance(0.1f);

        var grown = field.Object.Rect!.WorldRect;
        var lines = field.LabelLayout(1f)!;
        // The text must need more lines than the field shows, or the height check below would not
        // prove that growth stops at the limit.
        Assert.True(lines.LineCount > MessagingPageBuilder.InputLines);
        var lineHeight = lines.Height / lines.LineCount;
        // the text area shows four whole lines; the field around it keeps its margins
        var textArea = field.TextLabel!.Object.Rect!.WorldRect;
        Assert.Equal(MessagingPageBuilder.InputLines * lineHeight, textArea.Height, 1);
        Assert.True(grown.Height > oneLine);
        // The list has to start at or beyond the field's YMax; half a unit of overlap is
        // tolerated.
        Assert.True(list.WorldRect.Y >= grown.YMax - 0.5f, $"the list {list.WorldRect} lies under the field {grown}");
    }

    /// <summary>
    /// Sets standing answers, so a page that asks again gets the same texts. Paths not listed here
    /// get the stub's default, a successful envelope with null data.
    /// </summary>
    private static void Script(StubServer stub)
    {
        stub.Answer("/api/me", StubAnswer.Ok(JsonSerializer.Serialize(new { id = 7, username = Names[1], email = "uzun@example.com", score = 123456789, contest_rights = 9999 })));
        stub.Answer("/api/random-question", StubAnswer.Ok(QuizJson.Question(1, LongQuestion, LongOptions[0], LongOptions[1], LongOptions[2], LongOptions[3])));
        // Twelve rows over eight names, so the index wraps and the first four appear twice; the
        // scores fall by one per row and stay at nine digits.
        stub.Answer("/api/scoreboard", StubAnswer.Ok(JsonSerializer.Serialize(
            Enumerable.Range(0, 12).Select(i => new { username = Names[i % Names.Length], score = 999999999 - i, profile_photo = "" }))));
        stub.Answer("/api/history-winners", StubAnswer.Ok(JsonSerializer.Serialize(
            Enumerable.Range(0, 6).Select(i => new { username = Names[i % Names.Length], score = 987654321, member_id = i + 1, award_id = i + 1 }))));
        stub.Answer("/api/awards", StubAnswer.Ok(JsonSerializer.Serialize(
            Enumerable.Range(1, 5).Select(i => new { name = "Haftanın birincisine verilen büyük ödül: kablosuz kulaklık ve hediye çeki " + i, image = "", rank = i * 1000 }))));
        stub.Answer("/api/faqs", StubAnswer.Ok(JsonSerializer.Serialize(
            Enumerable.Range(1, 3).Select(i => new { title = LongQuestion[..120] + " Ççalışmaz_uzun_kelime_bir_iki_üç_dört_beş_altı_yedi_sekiz", text = LongDialog[..600] }))));
        // Sender 7 is the id of the session member and -1 is someone else, so both sides of the
        // chat are filled. The second message holds the tags that the markup test looks for on
        // MessagingPage.
        stub.Answer("/api/messages", StubAnswer.Ok(JsonSerializer.Serialize(new object[]
        {
            new { sender = -1, message = LongChat, created_at = "2026-12-23 10:00:00" },
            new { sender = 7, message = "<size=60>BÜYÜK</size> <color=#f00>kırmızı</color> " + new string('W', 70), created_at = "2026-12-23 10:01:00" },
            new { sender = 7, message = "👍🎉★✓", created_at = "2026-12-23 10:02:00" },
        })));
    }
}
