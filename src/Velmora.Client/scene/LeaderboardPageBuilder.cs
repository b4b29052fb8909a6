using Velmora.Client.Pages;
using Velmora.Client.Ui.Parts;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The podium of the first three and the list from rank 4; each slot and row carries its <see cref="PlayerParts"/>.</summary>
public static class LeaderboardPageBuilder
{
    public const float WeekLineTop = RankingParts.TabsTop + RankingParts.TabsHeight + Theme.Unit;
    public const float WeekLineHeight = 28;
    public const float PodiumTop = WeekLineTop + WeekLineHeight + Theme.Unit;
    public const float PodiumHeight = 248;
    public const float RowHeight = 72;
    public const float RowScoreWidth = 136;
    public const float RowNameLeft = 128;
    public const float LineHeight = 40;
    public const float RowRankWidth = 6 * Theme.Unit;
    public const float RowPhotoSize = 6 * Theme.Unit;
    public const float RowPhotoLeft = 8 * Theme.Unit;

    /// <summary>The pinned row has no photo: its wider rank, the "Sen" mark, then the name.</summary>
    public const float PinnedRankWidth = 8 * Theme.Unit;
    public const float PinnedMarkLeft = 10 * Theme.Unit;
    public const float PinnedNameLeft = 148;

    /// <summary>
    /// The podium's three cards side by side, the first the tallest, each its own height from the bottom. Their parts
    /// are placed from the top, so the shortest card still holds the score's line and a margin under it.
    /// </summary>
    public const float SlotWidth = 148;
    public const float SlotPhotoSize = 12 * Theme.Unit;
    public const float SlotLineHeight = 28;
    public const float SlotNameTop = 140;
    public const float SlotScoreTop = SlotNameTop + SlotLineHeight + (Theme.Unit / 2);
    public const float ThirdSlotHeight = SlotScoreTop + SlotLineHeight + Theme.Gap;
    public const float SecondSlotHeight = ThirdSlotHeight + Theme.Gap;

    /// <summary>The rank badge over the photo's lower right, the "Sen" mark over its lower left.</summary>
    public const float SlotBadgeSize = 36;
    public const float SlotBadgeTop = 92;
    public const float SlotMarkTop = 96;
    public const float SlotCornerOffset = 5 * Theme.Unit;

    /// <summary>The "Sen" mark: widest on the pinned row, smaller over a podium photo, smallest over a row's photo corner.</summary>
    public const float PinnedMarkWidth = 7 * Theme.Unit;
    public const float PinnedMarkHeight = 4 * Theme.Unit;
    public const float SlotMarkWidth = 6 * Theme.Unit;
    public const float SlotMarkHeight = 3 * Theme.Unit;
    public const float RowMarkWidth = 44;
    public const float RowMarkHeight = 22;
    public const float RowMarkLeft = 66;
    public const float RowMarkBottom = 2;

    private static readonly Color Silver = Color.FromHex("#C9D1E8");
    private static readonly Color Bronze = Color.FromHex("#E09A5B");

    public static LeaderboardPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "LeaderboardPage");
        var page = obj.AddComponent<LeaderboardPage>();
        UiKit.Header(page, "Back");
        RankingParts.Tabs(obj, ("Awards", "Ödüller", page.Awards), ("History", "Geçmiş", page.History));

        var week = UiKit.Label(obj, "WeekLine", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        week.Object.Rect!.TopBand(WeekLineHeight, WeekLineTop, Theme.Margin, Theme.Margin);
        week.Wrap = false;
        UiKit.ShrinkToFit(week);
        week.Object.SetActive(false);
        page.weekLine = week;

        var podium = obj.CreateChild("Podium");
        podium.Rect!.TopBand(PodiumHeight, PodiumTop, Theme.Margin, Theme.Margin);
        // the page shows it only while the scoreboard is empty
        var empty = UiKit.Label(podium, "EmptyNote", "Bu hafta henüz sıralamaya giren yok. İlk sen ol!", Theme.BodySize, Theme.MutedText, TextAlign.Center);
        empty.Object.Rect!.Stretch(Theme.Margin, 0, Theme.Margin, 0);
        empty.VerticalAlign = VerticalAlign.Middle;
        empty.Object.SetActive(false);
        page.emptyNote = empty.Object;
        var failure = RankingParts.Note(podium, "FailureNote", "Sıralama yüklenemedi. Bağlantını kontrol edip yeniden dene.", page.Retry);
        failure.Root.Rect!.Place(0.5f, 0.5f, Theme.ContentWidth, RankingParts.NoteHeight);
        page.failureNote = failure.Root;
        page.ownOutline = Theme.Accent;
        // no empty cards while the first answer is on its way: the answer shows the slots it fills
        page.second = Slot(podium, "second", "2", Silver, 0, SecondSlotHeight);
        page.first = Slot(podium, "first", "1", Theme.Accent, 0.5f, PodiumHeight);
        page.third = Slot(podium, "third", "3", Bronze, 1, ThirdSlotHeight);
        foreach (var slot in new[] { page.first, page.second, page.third })
        {
            slot.SetActive(false);
        }

        // the padding below the rows keeps the last one clear of the pinned row
        var (view, content, rows) = UiKit.ScrollRows(obj, "List", "scrollContent", RowHeight, Theme.Unit,
            new Padding(0, Theme.Unit, 0, RowHeight + (2 * Theme.Gap)));
        view.Object.Rect!.Stretch(Theme.Margin, PodiumTop + PodiumHeight + Theme.Gap, Theme.Margin, 0);
        page.scrollContent = content;
        var template = Row(content);
        template.SetActive(false);
        UiKit.RowsFrom(rows, template, page.BindRow);
        Pinned(obj, page);
        return page;
    }

    /// <summary>The player's own place, the "Sen" mark, the user name and the week's points.</summary>
    private static void Pinned(SceneObject obj, LeaderboardPage page)
    {
        var card = UiKit.Card(obj, "Pinned", Theme.CardRaised);
        card.Outline = Theme.Accent;
        card.CatchesTouches = false;
        card.Object.Rect!.BottomBand(RowHeight, Theme.Gap, Theme.Margin, Theme.Margin);
        var rank = UiKit.Label(card.Object, "Rank", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        rank.Object.Rect!.Place(0, 0.5f, PinnedRankWidth, LineHeight, Theme.Unit);
        rank.VerticalAlign = VerticalAlign.Middle;
        rank.Wrap = false;
        UiKit.ShrinkToFit(rank);
        var me = RankingParts.OwnMark(card.Object);
        me.Rect!.Place(0, 0.5f, PinnedMarkWidth, PinnedMarkHeight, PinnedMarkLeft);
        me.SetActive(true);
        var user = UiKit.Label(card.Object, "UserName", "", Theme.BodySize, Theme.Text);
        user.Object.Rect!.Stretch(PinnedNameLeft, (RowHeight - LineHeight) / 2, RowScoreWidth + (2 * Theme.Gap), (RowHeight - LineHeight) / 2);
        user.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(user);
        var score = UiKit.Label(card.Object, "Score", "", Theme.BodySize, Theme.Accent, TextAlign.Right, bold: true);
        score.Object.Rect!.Place(1, 0.5f, RowScoreWidth, LineHeight, -Theme.Gap);
        score.VerticalAlign = VerticalAlign.Middle;
        score.Wrap = false;
        UiKit.ShrinkToFit(score);
        page.pinnedRow = card.Object;
        page.pinnedBand = RowHeight + Theme.Gap;
        page.pinnedRank = rank;
        page.pinnedScore = score;
        Parts(card.Object, rank, null, user, score, me);
        card.Object.SetActive(false);
    }

    /// <summary>The user name, the score, the photo in its frame, the rank badge and the "Sen" mark.</summary>
    private static SceneObject Slot(SceneObject podium, string name, string rank, Color medal, float anchorX, float height)
    {
        var card = UiKit.Card(podium, name);
        card.CatchesTouches = false;
        card.Object.Rect!.Place(anchorX, 0, SlotWidth, height);
        var user = UiKit.Label(card.Object, "UserName", "", Theme.SmallSize, Theme.Text, TextAlign.Center, bold: true);
        user.Object.Rect!.Place(0.5f, 1, SlotWidth - Theme.Gap, SlotLineHeight, 0, -SlotNameTop);
        user.VerticalAlign = VerticalAlign.Middle;
        // a podium card is narrow: a common name such as "Gökçe_Yıldırım" still fits whole at the smallest size
        UiKit.PlayerName(user, Theme.MinTextSize);
        var score = RankingParts.Holder(card.Object, "Score", Theme.SmallSize, Theme.Accent, TextAlign.Center, bold: true);
        score.Object.Parent!.Rect!.Place(0.5f, 1, SlotWidth - Theme.Gap, SlotLineHeight, 0, -SlotScoreTop);
        UiKit.ShrinkToFit(score);
        var photo = RankingParts.PhotoFrame(card.Object, "Photo", SlotPhotoSize, medal);
        photo.Rect!.Place(0.5f, 1, SlotPhotoSize, SlotPhotoSize, 0, -Theme.Gap);
        var badge = UiKit.Card(card.Object, "Rank", medal);
        badge.Circular = true;
        badge.CatchesTouches = false;
        badge.Object.Rect!.Place(0.5f, 1, SlotBadgeSize, SlotBadgeSize, SlotCornerOffset, -SlotBadgeTop);
        var number = UiKit.Label(badge.Object, "Number", rank, Theme.SmallSize, Theme.DarkText, TextAlign.Center, bold: true);
        number.Object.Rect!.Stretch();
        number.VerticalAlign = VerticalAlign.Middle;
        number.Wrap = false;
        UiKit.ShrinkToFit(number);
        // over the photo's lower left, as the rank badge sits at its lower right
        var own = RankingParts.OwnMark(card.Object);
        own.Rect!.Place(0.5f, 1, SlotMarkWidth, SlotMarkHeight, -SlotCornerOffset, -SlotMarkTop);
        Parts(card.Object, null, RankingParts.PhotoOf(photo), user, score, own);
        return card.Object;
    }

    /// <summary>The rank, the photo in its frame, the user name, the score and the "Sen" mark.</summary>
    private static SceneObject Row(SceneObject content)
    {
        var row = UiKit.Card(content, "Row");
        row.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, RowHeight);
        var rank = UiKit.Label(row.Object, "Rank", "", Theme.BodySize, Theme.MutedText, TextAlign.Center, bold: true);
        rank.Object.Rect!.Place(0, 0.5f, RowRankWidth, LineHeight, Theme.Unit);
        rank.VerticalAlign = VerticalAlign.Middle;
        rank.Wrap = false;
        UiKit.ShrinkToFit(rank);
        var photo = RankingParts.PhotoFrame(row.Object, "Photo", RowPhotoSize, Theme.FieldOutline);
        photo.Rect!.Place(0, 0.5f, RowPhotoSize, RowPhotoSize, RowPhotoLeft);
        // the name takes what the score leaves, a fixed gap before it
        var user = UiKit.Label(row.Object, "UserName", "", Theme.BodySize, Theme.Text);
        user.Object.Rect!.Stretch(RowNameLeft, (RowHeight - LineHeight) / 2, RowScoreWidth + (2 * Theme.Gap), (RowHeight - LineHeight) / 2);
        user.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(user);
        var score = RankingParts.Holder(row.Object, "Score", Theme.BodySize, Theme.Accent, TextAlign.Right, bold: true);
        score.Object.Parent!.Rect!.Place(1, 0.5f, RowScoreWidth, LineHeight, -Theme.Gap);
        UiKit.ShrinkToFit(score);
        var own = RankingParts.OwnMark(row.Object);
        own.Rect!.Place(0, 0, RowMarkWidth, RowMarkHeight, RowMarkLeft, RowMarkBottom);
        Parts(row.Object, rank, RankingParts.PhotoOf(photo), user, score, own);
        return row.Object;
    }

    private static void Parts(SceneObject line, Label? rank, ImageElement? photo, Label user, Label score, SceneObject own)
    {
        var parts = line.AddComponent<PlayerParts>();
        parts.rank = rank;
        parts.photo = photo;
        parts.userName = user;
        parts.score = score;
        parts.own = own;
    }
}
