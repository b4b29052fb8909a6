/*
 * Builds the final's end page under the canvas and hands its live parts to the FinalEndPage
 * component, which keeps them in its fields. Build works from top to bottom: the result card, the
 * heading, the scrolling list, then the line at the foot. The labels filled later start empty, and
 * the two name colours are passed along with the row pattern.
 */
using System.Numerics;
using Velmora.Client.Final;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The end of the final: the player's result card, the winners' count and share, and the winners' names in a list.</summary>
public static class FinalEndPageBuilder
{
    public const float ResultHeight = 176;
    public const float RowHeight = 48;
    /// <summary>
    /// Sums what stands above the list: header, gap, card, gap, the 40 of the heading and one unit.
    /// The 40 is written again where the heading is placed, so both must change together or the
    /// list overlaps the heading.
    /// </summary>
    public const float ListTop = Theme.HeaderHeight + Theme.Gap + ResultHeight + Theme.Gap + 40 + Theme.Unit;
    public const float MoreHeight = 32;

    public static FinalEndPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "FinalEndPage");
        var page = obj.AddComponent<FinalEndPage>();
        UiKit.Header(page, "Back");

        var card = UiKit.Card(obj, "ResultCard");
        card.CatchesTouches = false;
        card.Object.Rect!.TopBand(ResultHeight, Theme.HeaderHeight + Theme.Gap, Theme.Margin, Theme.Margin);
        var column = UiKit.Stack(card.Object, "Column", Theme.Unit);
        // The labels inside add up to 56 + 32 + 28 = 116; two stack gaps and these top and bottom
        // insets must fit into ResultHeight with them.
        column.Rect!.Stretch(Theme.Gap, Theme.Gap, Theme.Gap, Theme.Gap);
        var width = Theme.ContentWidth - (2 * Theme.Gap);
        page.resultTitleUI = UiKit.Label(column, "resultTitleUI", "", Theme.TitleSize, Theme.Accent, TextAlign.Center, bold: true);
        page.resultTitleUI.Object.Rect!.Size = new Vector2(width, 56);
        page.resultTitleUI.Wrap = false;
        UiKit.ShrinkToFit(page.resultTitleUI);
        page.resultUI = UiKit.Label(column, "resultUI", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        page.resultUI.Object.Rect!.Size = new Vector2(width, 32);
        page.resultUI.Wrap = false;
        UiKit.ShrinkToFit(page.resultUI);
        page.summaryUI = UiKit.Label(column, "summaryUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        page.summaryUI.Object.Rect!.Size = new Vector2(width, 28);
        page.summaryUI.Wrap = false;
        UiKit.ShrinkToFit(page.summaryUI);

        var heading = UiKit.Label(obj, "WinnersHeading", "Kazananlar", Theme.HeadingSize, Theme.Text, TextAlign.Left, bold: true);
        heading.Object.Rect!.TopBand(40, Theme.HeaderHeight + Theme.Gap + ResultHeight + Theme.Gap, Theme.Margin, Theme.Margin);
        heading.VerticalAlign = VerticalAlign.Middle;

        var (view, content) = UiKit.ScrollList(obj, "Winners", "winnersContent", Theme.Unit);
        // The bottom inset is the foot margin plus the height of moreUI and one unit, so the list
        // ends above that line.
        view.Object.Rect!.Stretch(Theme.Margin, ListTop, Theme.Margin, Theme.Margin + MoreHeight + Theme.Unit);
        page.winnersContent = content;
        var row = UiKit.Card(content, "Winner", Theme.CardRaised);
        row.CatchesTouches = false;
        row.Object.Rect!.Size = new Vector2(Theme.ContentWidth, RowHeight);
        var name = UiKit.Label(row.Object, "UserName", "", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        name.Object.Rect!.Stretch(Theme.Gap, 0, Theme.Gap, 0);
        name.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(name);
        // The one row built here is a pattern, switched off so its blank card does not show. It
        // stays a child of winnersContent, so emptying that container would remove it too.
        row.Object.SetActive(false);
        page.winnerTemplate = row.Object;
        page.nameColor = Theme.Text;
        page.ownNameColor = Theme.Accent;

        page.moreUI = UiKit.Label(obj, "moreUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        page.moreUI.Object.Rect!.Place(0.5f, 0, Theme.ContentWidth, MoreHeight, 0, Theme.Margin);
        page.moreUI.VerticalAlign = VerticalAlign.Middle;
        FinalParts.LinkBanner(page);
        return page;
    }
}
