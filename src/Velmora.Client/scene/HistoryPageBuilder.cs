using Velmora.Client.Pages;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The list of past winners; a row holds the photo frame, the user name and the score holder, in that order.</summary>
public static class HistoryPageBuilder
{
    public const float RowHeight = 80;
    public const float ScoreWidth = 150;

    public static HistoryPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "HistoryPage");
        var page = obj.AddComponent<HistoryPage>();
        UiKit.Header(page, "Back");
        RankingParts.Tabs(obj, ("Scoreboard", "Sıralama", page.Scoreboard), ("Awards", "Ödüller", page.Awards));
        var (view, content) = UiKit.ScrollList(obj, "List", "rootContent", Theme.Unit);
        view.Object.Rect!.Stretch(Theme.Margin, RankingParts.TabsTop + RankingParts.TabsHeight + Theme.Gap, Theme.Margin, 0);
        page.rootContent = content;

        var row = UiKit.Card(content, "Row");
        row.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, RowHeight);
        var photo = RankingParts.PhotoFrame(row.Object, "Photo", 56, Theme.Accent);
        photo.Rect!.Place(0, 0.5f, 56, 56, Theme.Gap);
        // the name takes what the score leaves, a fixed gap before it
        var user = UiKit.Label(row.Object, "UserName", "", Theme.BodySize, Theme.Text, bold: true);
        user.Object.Rect!.Stretch(56 + (2 * Theme.Gap), (RowHeight - 40) / 2, ScoreWidth + (2 * Theme.Gap), (RowHeight - 40) / 2);
        user.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(user);
        var score = RankingParts.Holder(row.Object, "Score", Theme.BodySize, Theme.Accent, TextAlign.Right, bold: true);
        score.Object.Parent!.Rect!.Place(1, 0.5f, ScoreWidth, 40, -Theme.Gap);
        UiKit.ShrinkToFit(score);
        row.Object.SetActive(false);
        return page;
    }
}
