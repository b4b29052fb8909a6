/*
 * Builds the lobby page and stores the labels that change in the FinalLobbyPage component. The
 * start card, the waiting count, the note and the rules card are added to one body in reading
 * order, each with a size but no position, so their order here matters. The rules are fixed texts
 * taken from the Rules table, while the start, countdown, terms, count and note begin empty.
 */
using System.Numerics;
using Velmora.Client.Final;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The final's lobby: a card with the start and the time left, then the count waiting and a note.</summary>
public static class FinalLobbyPageBuilder
{
    public const float CardHeight = 296;
    public const float CountdownHeight = 80;
    public const float NoteHeight = 64;
    public const float RuleHeight = 48;
    /// <summary>
    /// The heading's 32, then three rules with one stack gap before each, then the top and bottom
    /// insets of the Lines stack. The 3 is the number of entries in Rules: a fourth entry needs a 4
    /// here, or its line runs past the card.
    /// </summary>
    public const float RulesHeight = 32 + (3 * (RuleHeight + Theme.Unit)) + (2 * Theme.Gap);
    /// <summary>
    /// The content width less the side insets of the Lines stack, Gap + 4 on each side; change it
    /// together with that Stretch call.
    /// </summary>
    public const float RuleWidth = Theme.ContentWidth - (2 * (Theme.Gap + 4));

    /// <summary>The show's rules in a player's words; the numbers of each final stand on the card above.</summary>
    public static readonly (string Name, string Text)[] Rules =
    [
        ("RuleEveryone", "Herkes aynı soruyu aynı anda görür; süre bitmeden cevabını ver."),
        ("RuleOut", "Yanlış, geç ya da boş cevap eler; elenen izlemeye devam eder."),
        ("RulePrize", "Son soruya kadar kalanlar ödülü eşit paylaşır."),
    ];

    public static FinalLobbyPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "FinalLobbyPage");
        var page = obj.AddComponent<FinalLobbyPage>();
        UiKit.Header(page, "Back");
        var body = UiKit.Body(obj);

        var card = UiKit.Card(body, "StartCard");
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, CardHeight);
        var column = UiKit.Stack(card.Object, "Column", Theme.Unit);
        // Holds 26 + 40 + 80 + 56 = 202 of text, a spacer of one unit and four stack gaps; with
        // the top and bottom insets this must fit into CardHeight.
        column.Rect!.Stretch(Theme.Gap, Theme.Margin, Theme.Gap, Theme.Gap);
        var caption = UiKit.Label(column, "Caption", "Başlangıç", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        caption.Object.Rect!.Size = new Vector2(Theme.ContentWidth - (2 * Theme.Gap), 26);
        page.startUI = UiKit.Label(column, "startUI", "", Theme.HeadingSize, Theme.Accent, TextAlign.Center, bold: true);
        page.startUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth - (2 * Theme.Gap), 40);
        page.startUI.Wrap = false;
        page.countdownUI = UiKit.Label(column, "countdownUI", "", Theme.DisplaySize, Theme.Text, TextAlign.Center, bold: true);
        page.countdownUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth - (2 * Theme.Gap), CountdownHeight);
        page.countdownUI.VerticalAlign = VerticalAlign.Middle;
        page.countdownUI.Wrap = false;
        // The time left stays on one line and gives up size instead, but goes no smaller than the
        // heading size.
        UiKit.ShrinkToFit(page.countdownUI, Theme.HeadingSize);
        UiKit.Spacer(column, Theme.Unit);
        page.termsUI = UiKit.Label(column, "termsUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        page.termsUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth - (2 * Theme.Gap), 56);
        page.termsUI.Wrap = true;

        page.waitingUI = UiKit.Label(body, "waitingUI", "", Theme.HeadingSize, Theme.Text, TextAlign.Center, bold: true);
        page.waitingUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth, 48);
        page.waitingUI.VerticalAlign = VerticalAlign.Middle;
        page.waitingUI.Wrap = false;
        UiKit.ShrinkToFit(page.waitingUI);
        page.noteUI = UiKit.Label(body, "noteUI", "", Theme.BodySize, Theme.MutedText, TextAlign.Center);
        page.noteUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth, NoteHeight);
        page.noteUI.Wrap = true;

        var rules = UiKit.Card(body, "RulesCard", Theme.Field);
        rules.CatchesTouches = false;
        rules.Object.Rect!.Size = new Vector2(Theme.ContentWidth, RulesHeight);
        var lines = UiKit.Stack(rules.Object, "Lines", Theme.Unit);
        lines.Rect!.Stretch(Theme.Gap + 4, Theme.Gap, Theme.Gap + 4, Theme.Gap);
        var heading = UiKit.Label(lines, "Heading", "Nasıl oynanır?", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        heading.Object.Rect!.Size = new Vector2(RuleWidth, 32);
        // The first part of each entry names the scene object and the second is drawn. RulesHeight
        // counts one RuleHeight for each line, so a text that wraps past that breaks the card's
        // sum.
        foreach (var (name, text) in Rules)
        {
            var rule = UiKit.Label(lines, name, "•  " + text, Theme.SmallSize, Theme.MutedText, TextAlign.Left);
            rule.Object.Rect!.Size = new Vector2(RuleWidth, RuleHeight);
            rule.Wrap = true;
        }
        FinalParts.LinkBanner(page);
        return page;
    }
}
