using Velmora.Client.Pages;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The list of past winners; a row holds the photo frame, the user name, the score holder and the week and award line, in that order.</summary>
public static class HistoryPageBuilder
{
    public const float RowHeight = 80;
    public const float ScoreWidth = 130;
    public const float ListTop = RankingParts.TabsTop + RankingParts.TabsHeight + Theme.Gap;
    public const float PhotoSize = 7 * Theme.Unit;

    /// <summary>The name and the week and award line under it start right of the photo, one gap apart from it.</summary>
    public const float LinesLeft = PhotoSize + (2 * Theme.Gap);

    /// <summary>Above the name and below the award line.</summary>
    public const float LinesInset = 10;
    public const float AwardTop = 44;
    public const float NameHeight = AwardTop - LinesInset;

    /// <summary>The score, as tall as the name, a little higher in the row than it.</summary>
    public const float ScoreTop = 6;

    public static HistoryPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "HistoryPage");
        var page = obj.AddComponent<HistoryPage>();
        UiKit.Header(page, "Back");
        RankingParts.Tabs(obj, ("Scoreboard", "Sıralama", page.Scoreboard), ("Awards", "Ödüller", page.Awards));
        var (view, content, rows) = UiKit.ScrollRows(obj, "List", "rootContent", RowHeight, Theme.Unit,
            new Padding(0, Theme.Unit, 0, Theme.Margin));
        view.Object.Rect!.Stretch(Theme.Margin, ListTop, Theme.Margin, 0);
        page.rootContent = content;
        var empty = RankingParts.Note(obj, "EmptyNote", "Henüz geçmiş kazanan yok. İlk haftanın kazananları hafta bitince burada görünecek.");
        empty.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(ListTop + Theme.Gap));
        page.emptyNote = empty.Root;
        var failure = RankingParts.Note(obj, "FailureNote", "Geçmiş kazananlar yüklenemedi. Bağlantını kontrol edip yeniden dene.", page.UpdateUI);
        failure.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(ListTop + Theme.Gap));
        page.failureNote = failure.Root;

        var row = UiKit.Card(content, "Row");
        row.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, RowHeight);
        var photo = RankingParts.PhotoFrame(row.Object, "Photo", PhotoSize, Theme.Accent);
        photo.Rect!.Place(0, 0.5f, PhotoSize, PhotoSize, Theme.Gap);
        // the name takes what the score leaves, a fixed gap before it
        var user = UiKit.Label(row.Object, "UserName", "", Theme.BodySize, Theme.Text, bold: true);
        user.Object.Rect!.Stretch(LinesLeft, LinesInset, ScoreWidth + (2 * Theme.Gap), RowHeight - AwardTop);
        user.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(user);
        var score = RankingParts.Holder(row.Object, "Score", Theme.BodySize, Theme.Accent, TextAlign.Right, bold: true);
        // level with the name, so the week and award line below may take the row's width
        score.Object.Parent!.Rect!.Place(1, 1, ScoreWidth, NameHeight, -Theme.Gap, -ScoreTop);
        UiKit.ShrinkToFit(score);
        var award = UiKit.Label(row.Object, "Award", "", Theme.SmallSize, Theme.MutedText);
        award.Object.Rect!.Stretch(LinesLeft, AwardTop, Theme.Gap, LinesInset);
        award.VerticalAlign = VerticalAlign.Middle;
        award.Wrap = false;
        award.Overflow = TextOverflow.Ellipsis;
        var parts = row.Object.AddComponent<PlayerParts>();
        parts.photo = RankingParts.PhotoOf(photo);
        parts.userName = user;
        parts.score = score;
        parts.award = award;
        row.Object.SetActive(false);
        UiKit.RowsFrom(rows, row.Object, page.BindRow);
        return page;
    }
}
