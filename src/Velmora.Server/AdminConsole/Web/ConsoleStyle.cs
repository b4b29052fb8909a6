/*
 * Holds the console's palette and its whole stylesheet as compile-time constants. Sheet takes its
 * colours from the constants above it, so changing one recolours every rule that uses it.
 * TextPairs is kept by hand beside the sheet: a rule that puts text on a new surface needs its
 * pair added there, or the contrast check does not see it. The class names are shared with the
 * markup that ConsolePage, Confirmation and ReportEndpoints write, so a renamed class has to
 * change in both places.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>
/// The console's one stylesheet, in the client's palette. Every text colour is checked against
/// the surface it sits on for a contrast of at least 4.5:1 (the console's style tests).
/// </summary>
internal static class ConsoleStyle
{
    /// <summary>
    /// Top of the page's gradient. Text outside a card can sit on either end of it, which is why
    /// Text, Accent and Muted are each paired with both ends. OnAccent has the same value but is
    /// separate, so changing one leaves the other.
    /// </summary>
    public const string Background = "#161A36";
    /// <summary>
    /// The gradient reaches this colour at one screen height, and longer pages continue in it.
    /// Input fields are filled with it too, so it also has to carry typed text.
    /// </summary>
    public const string BackgroundEnd = "#22285A";
    /// <summary>
    /// Surface of the header, folding menu, cards, tiles, charts, notices and the operator's own
    /// bubbles. Lightening it lowers the contrast of the four text colours paired with it: Text,
    /// Muted, Accent and WrongText.
    /// </summary>
    public const string Card = "#2A3066";
    /// <summary>
    /// Works both as text (links, tile figures) and as a surface (buttons, badges). Darkening it
    /// costs contrast in both roles, against the dark surfaces and under OnAccent, where it now
    /// gives about 9.3:1.
    /// </summary>
    public const string Accent = "#FFB020";
    /// <summary>
    /// Its tightest pair is the Danger button, at about 5.1:1; on Quiet it reaches about 8.7:1. A
    /// darker value fails on Danger first.
    /// </summary>
    public const string Text = "#F5F7FF";
    /// <summary>
    /// On Quiet this reaches only about 4.4:1, just under the limit, so muted text there uses
    /// MutedOnQuiet, which gives about 5.7:1. Input borders use this colour as well.
    /// </summary>
    public const string Muted = "#A9B1D6";
    /// <summary>
    /// Fills the row of the right answer and edges ordinary notices. The row's text is OnAccent, at
    /// about 6.9:1, because the light Text colour would reach only about 2.3:1 on this green.
    /// </summary>
    public const string Right = "#2EBD59";
    /// <summary>
    /// The sheet uses this for borders only, on bad notices and invalid fields, so it has no entry
    /// in TextPairs. It gives about 3.1:1 on a card and about 3.7:1 under light text, too little
    /// for either use; WrongText and Danger take those roles.
    /// </summary>
    public const string Wrong = "#E5484D";
    // text on the amber accent and on the right/wrong marks
    public const string OnAccent = "#161A36";
    // the wrong colour lightened enough to read as text on a card
    public const string WrongText = "#FF8A8D";
    // the surface of quieter buttons, the players' chat bubbles and the options
    public const string Quiet = "#3A4180";
    // muted text on that surface: the sheet's muted colour is too dark for it
    public const string MutedOnQuiet = "#C3C9E6";
    // the wrong colour darkened enough for light text on a button that removes something
    public const string Danger = "#C4323A";

    /// <summary>Pairs of text and surface colours the sheet uses.</summary>
    public static readonly (string Text, string Surface)[] TextPairs =
    [
        (Text, Background), (Text, BackgroundEnd), (Text, Card), (Muted, Card), (Muted, BackgroundEnd),
        (Accent, Card), (Accent, BackgroundEnd), (OnAccent, Accent), (OnAccent, Right), (WrongText, Card), (Text, Quiet),
        (MutedOnQuiet, Quiet), (Text, Danger), (Accent, Background), (Muted, Background), (WrongText, BackgroundEnd),
    ];

    /// <summary>
    /// With three dollar signs, single braces are plain CSS and only triple braces insert a
    /// constant. Four closing braces in a row are the end of an insertion followed by the brace
    /// that closes the rule. Order matters where selectors weigh the same: the narrow-screen block
    /// has to stay last, because its .menu{display:block} overrides the earlier
    /// .menu{display:none}. Up to 600px wide it hides the section links and the operator's name and
    /// shows the folding menu instead. The current link is styled through aria-current, which
    /// ConsolePage.Show sets.
    /// </summary>
    public const string Sheet = $$$"""
        *{box-sizing:border-box}
        html{min-height:100%;background:{{{BackgroundEnd}}} linear-gradient(180deg,{{{Background}}},{{{BackgroundEnd}}} 100vh) no-repeat}
        body{margin:0;color:{{{Text}}};font:16px/1.5 system-ui,-apple-system,"Segoe UI",Roboto,"Noto Sans",sans-serif}
        a{color:{{{Accent}}}}
        .top{display:flex;flex-wrap:wrap;align-items:center;gap:8px 16px;padding:12px 16px;background:{{{Card}}};border-bottom:2px solid {{{Accent}}}}
        .brand{font-weight:700;font-size:18px;text-decoration:none;color:{{{Text}}}}
        .top nav{display:flex;flex-wrap:wrap;gap:4px 14px;flex:1 1 auto}
        .top nav a{text-decoration:none;padding:4px 0}
        .top nav a:hover{text-decoration:underline}
        .top nav a[aria-current=page]{color:{{{Text}}};font-weight:700;box-shadow:inset 0 -2px {{{Accent}}}}
        .menu{display:none;position:relative}
        .menu summary{cursor:pointer;color:{{{Accent}}};padding:8px 0;list-style:none}
        .menu summary::before{content:"☰ "}
        .menu nav{position:absolute;left:0;top:100%;z-index:2;flex-direction:column;min-width:220px;padding:8px 16px;
          background:{{{Card}}};border:1px solid {{{Accent}}};border-radius:12px}
        .menu nav a{padding:10px 0}
        .signout{display:flex;align-items:center;gap:8px;margin:0}
        .who{color:{{{Muted}}}}
        main{max-width:1100px;margin:0 auto;padding:16px}
        main.narrow{max-width:420px;padding-top:48px}
        h1{font-size:26px;margin:8px 0 16px}
        h2{font-size:20px;margin:24px 0 8px}
        .card{background:{{{Card}}};border-radius:16px;padding:16px;margin:0 0 16px}
        .muted{color:{{{Muted}}}}
        .tiles{display:grid;grid-template-columns:repeat(auto-fill,minmax(160px,1fr));gap:12px;margin:0 0 16px}
        .tile{background:{{{Card}}};border-radius:16px;padding:16px}
        .tile b{display:block;font-size:30px;color:{{{Accent}}}}
        a.tile{text-decoration:none;color:{{{Text}}}}
        h2 small{font-size:14px;font-weight:normal;color:{{{Muted}}}}
        .charts{display:grid;grid-template-columns:repeat(auto-fill,minmax(300px,1fr));gap:12px;margin:0 0 16px}
        figure.chart{background:{{{Card}}};border-radius:16px;padding:12px 12px 8px;margin:0}
        figure.chart figcaption{font-size:15px;margin:0 0 4px}
        figure.chart svg{display:block;width:100%;height:auto}
        .legend{list-style:none;display:flex;flex-wrap:wrap;gap:4px 12px;margin:6px 0 0;padding:0;font-size:14px;color:{{{Muted}}}}
        .legend i{display:inline-block;width:10px;height:10px;border-radius:2px;margin-right:4px}
        .final{border:2px solid {{{Accent}}};border-radius:16px;padding:0 12px 4px;margin:16px 0}
        .final .tiles{grid-template-columns:repeat(auto-fill,minmax(110px,1fr))}
        .final .tile b{font-size:24px}
        table.latency{max-width:640px}
        a.tile:hover b{text-decoration:underline}
        label{display:block;margin:8px 0 4px;color:{{{Muted}}}}
        input[type=text],input[type=password],input[type=search],input[type=number],input[type=datetime-local],input[type=date],select,textarea{width:100%;max-width:100%;padding:10px 12px;
          border-radius:10px;border:1px solid {{{Muted}}};background:{{{BackgroundEnd}}};color:{{{Text}}};font:inherit}
        textarea{min-height:96px}
        input[type=file]{color:{{{Text}}};max-width:100%}
        input[type=datetime-local]{color-scheme:dark}
        form.inline input[type=datetime-local]{width:auto;margin-bottom:6px}
        button,.button{display:inline-block;min-height:44px;padding:10px 18px;border:0;border-radius:12px;background:{{{Accent}}};color:{{{OnAccent}}};
          font:inherit;font-weight:700;cursor:pointer;text-decoration:none;margin:8px 8px 0 0}
        button.quiet,.button.quiet{background:{{{Quiet}}};color:{{{Text}}}}
        button.danger{background:{{{Danger}}};color:{{{Text}}}}
        button.link{background:none;color:{{{Accent}}};min-height:0;padding:0;margin:0;font-weight:400;text-decoration:underline}
        button.link.danger{color:{{{WrongText}}}}
        button.link{text-align:left}
        form.inline{display:inline}
        .row{display:flex;flex-wrap:wrap;gap:8px;align-items:flex-end}
        .row>*{flex:1 1 180px}
        .row>button{flex:0 0 auto}
        .table{width:100%;overflow-x:auto}
        table{width:100%;border-collapse:collapse}
        th,td{text-align:left;padding:8px;border-bottom:1px solid {{{Quiet}}};vertical-align:top}
        th{color:{{{Muted}}};font-weight:600}
        .notice{padding:10px 14px;border-radius:12px;background:{{{Card}}};border-left:4px solid {{{Right}}}}
        .notice.bad{border-left-color:{{{Wrong}}}}
        .bad-text{color:{{{WrongText}}}}
        .notice p{margin:0}
        .notice ul{margin:6px 0 0;padding-left:20px}
        div.notice{margin:16px 0}
        input[aria-invalid=true],textarea[aria-invalid=true],select[aria-invalid=true]{border:2px solid {{{Wrong}}}}
        .field-problem{margin:4px 0 0;color:{{{WrongText}}};font-size:15px}
        .field-problem span{display:block}
        .options{list-style:none;padding:0;margin:8px 0}
        h3{font-size:16px;margin:12px 0 4px;color:{{{Muted}}}}
        .reasons{margin:0 0 8px;padding-left:20px}
        .reasons li{margin:4px 0}
        .options li{padding:6px 10px;margin:4px 0;border-radius:10px;background:{{{Quiet}}}}
        .options li.right{background:{{{Right}}};color:{{{OnAccent}}};font-weight:700}
        .bubble{padding:10px 14px;border-radius:14px;margin:8px 0;max-width:85%;background:{{{Quiet}}};overflow-wrap:anywhere;white-space:pre-wrap}
        .bubble.operator{margin-left:auto;background:{{{Card}}};border:1px solid {{{Accent}}}}
        .bubble small{display:block;color:{{{MutedOnQuiet}}}}
        .bubble.operator small{color:{{{Muted}}}}
        .unread{font-weight:700}
        .badge{display:inline-block;min-width:24px;padding:0 8px;border-radius:12px;background:{{{Accent}}};color:{{{OnAccent}}};font-weight:700;text-align:center}
        img.award{width:96px;height:96px;object-fit:cover;border-radius:12px;background:{{{Quiet}}}}
        .break{overflow-wrap:anywhere}
        .nowrap{white-space:nowrap}
        .when{white-space:nowrap}
        .acts{white-space:nowrap}
        .acts>*{margin-right:10px}
        .awards{display:grid;grid-template-columns:repeat(auto-fill,minmax(300px,1fr));gap:12px}
        .award-card{display:flex;gap:16px;align-items:flex-start}
        .award-card>div{flex:1 1 auto;min-width:0}
        td small{display:block}
        .actions{display:flex;flex-wrap:wrap;gap:8px;align-items:center}
        .actions .button,.actions button{margin:0}
        .check label{display:flex;gap:8px;align-items:center;color:inherit;margin:0 0 10px}
        .pager,.sorting{display:flex;flex-wrap:wrap;gap:8px 16px;align-items:center}
        .pager a,.pager span,.sorting a{white-space:nowrap}
        .sorting{margin:0 0 12px}
        code{background:{{{Quiet}}};padding:2px 6px;border-radius:6px;overflow-wrap:anywhere}
        @media (max-width:600px){th,td{padding:6px 4px;font-size:15px}.hide-narrow{display:none}h1{font-size:22px}
          .top{flex-wrap:nowrap;padding:8px 12px;gap:12px}.top nav.sections,.who{display:none}.menu{display:block;flex:1 1 auto;min-width:0}
          .menu summary{white-space:nowrap;overflow:hidden;text-overflow:ellipsis}.brand,.signout button{font-size:15px;white-space:nowrap}
          .acts{white-space:normal}.acts>*{display:block;margin:0 0 8px}.when{white-space:normal}.award-card{flex-direction:column}}
        """;
}
