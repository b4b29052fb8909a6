using System.Numerics;
using Velmora.Client.Pages;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The three prize slots (their picture and name in <see cref="PrizeParts"/>) and the lines of the fourth and fifth prize.</summary>
public static class AwardsPageBuilder
{
    public const float SlotHeight = 120;
    public const float IntroTop = RankingParts.TabsTop + RankingParts.TabsHeight + Theme.Gap;
    public const float IntroHeight = 76;
    public const float IntroLineHeight = 28;
    public const float TimeLeftWidth = 144;

    /// <summary>Between the intro line's title and the time left at its right.</summary>
    public const float TimeLeftGap = 6;

    /// <summary>How the awards are won starts under the intro line, a little apart from it.</summary>
    public const float HowToWinTop = IntroLineHeight + (Theme.Unit / 2);
    public const float SlotsTop = IntroTop + IntroHeight + Theme.Unit;
    public const float SlotsHeight = (3 * SlotHeight) + (2 * Theme.Gap);

    /// <summary>The fourth and fifth prize's card before its lines make it taller.</summary>
    public const float OthersHeight = 112;
    public const float OthersPadding = Theme.Gap + 4;
    public const float PictureSize = 96;
    public const float RankWidth = 7 * Theme.Unit;
    public const float RankHeight = 5 * Theme.Unit;
    public const string IntroText = "Bu haftanın ödülleri";
    public const string HowToWinText = "Hafta bitince en çok puanı toplayan ilk beş oyuncu bu ödülleri kazanır.";

    public static AwardsPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "AwardsPage");
        var page = obj.AddComponent<AwardsPage>();
        UiKit.Header(page, "Back");
        RankingParts.Tabs(obj, ("Scoreboard", "Sıralama", page.Scoreboard), ("History", "Geçmiş", page.History));
        Intro(obj, page);
        // the three prize cards one under the other; the answer fills them from the first, so a hidden one is
        // only ever below the shown ones and none moves
        var slots = UiKit.Stack(obj, "Slots", Theme.Gap);
        slots.Rect!.TopBand(SlotsHeight, SlotsTop, Theme.Margin, Theme.Margin);
        page.first = Slot(slots, "first", "1.");
        page.second = Slot(slots, "second", "2.");
        page.third = Slot(slots, "third", "3.");

        // kept under the place of all three slots, so the lines do not jump up while fewer prizes are filled
        var others = UiKit.Card(obj, "Others");
        others.CatchesTouches = false;
        others.Object.Rect!.TopBand(OthersHeight, SlotsTop + SlotsHeight + Theme.Gap, Theme.Margin, Theme.Margin);
        var stack = others.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(OthersPadding);
        stack.Spacing = Theme.Unit;
        // long prize names make the card taller rather than run out of it
        others.Object.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        page.four = UiKit.Label(others.Object, "four", "", Theme.BodySize, Theme.Text).Object;
        page.five = UiKit.Label(others.Object, "five", "", Theme.BodySize, Theme.Text).Object;
        page.four.GetComponent<Label>()!.Overflow = TextOverflow.Grow;
        page.five.GetComponent<Label>()!.Overflow = TextOverflow.Grow;
        page.others = others.Object;
        // no empty cards while the first answer is on its way: the answer shows the slots it fills
        foreach (var part in new[] { page.first, page.second, page.third, page.others, page.four, page.five })
        {
            part.SetActive(false);
        }

        var empty = RankingParts.Note(obj, "EmptyNote", "Bu haftanın ödülleri henüz açıklanmadı. Biraz sonra yeniden bak.");
        empty.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(SlotsTop + Theme.Gap));
        page.emptyNote = empty.Root;
        var failure = RankingParts.Note(obj, "FailureNote", "Ödüller yüklenemedi. Bağlantını kontrol edip yeniden dene.", page.Retry);
        failure.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(SlotsTop + Theme.Gap));
        page.failureNote = failure.Root;
        return page;
    }

    /// <summary>"Bu haftanın ödülleri" with the time left at its right, and under them how the awards are won.</summary>
    private static void Intro(SceneObject obj, AwardsPage page)
    {
        var intro = obj.CreateChild("Intro");
        intro.Rect!.TopBand(IntroHeight, IntroTop, Theme.Margin, Theme.Margin);
        var title = UiKit.Label(intro, "Title", IntroText, Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        title.Object.Rect!.TopBand(IntroLineHeight, 0, 0, TimeLeftWidth + TimeLeftGap);
        title.Wrap = false;
        UiKit.ShrinkToFit(title);
        var left = UiKit.Label(intro, "TimeLeft", "", Theme.SmallSize, Theme.Accent, TextAlign.Right, bold: true);
        left.Object.Rect!.Place(1, 1, TimeLeftWidth, IntroLineHeight);
        left.VerticalAlign = VerticalAlign.Middle;
        left.Wrap = false;
        UiKit.ShrinkToFit(left);
        page.timeLeft = left;
        var how = UiKit.Label(intro, "HowToWin", HowToWinText, Theme.SmallSize, Theme.MutedText, TextAlign.Left);
        how.Object.Rect!.Stretch(0, HowToWinTop, 0, 0);
        UiKit.ShrinkToFit(how);
    }

    private static SceneObject Slot(SceneObject slots, string name, string rank)
    {
        var card = UiKit.Card(slots, name);
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, SlotHeight);
        var frame = card.Object.CreateChild("Picture");
        frame.Rect!.Place(0, 0.5f, PictureSize, PictureSize, Theme.Gap);
        var picture = UiKit.Image(frame, "Image", Art.AwardPlaceholder, PictureSize, PictureSize);
        picture.Object.Rect!.Stretch();
        picture.CornerRadius = Theme.Radius;
        var nameLabel = RankingParts.Holder(card.Object, "Name", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        nameLabel.Object.Parent!.Rect!.Stretch(PictureSize + (2 * Theme.Gap), Theme.Gap, RankWidth + Theme.Gap, Theme.Gap);
        nameLabel.Wrap = true;
        UiKit.ShrinkToFit(nameLabel);
        var badge = UiKit.Label(card.Object, "Rank", rank, Theme.HeadingSize, Theme.Accent, TextAlign.Right, bold: true);
        badge.Object.Rect!.Place(1, 0.5f, RankWidth, RankHeight, -Theme.Gap);
        badge.VerticalAlign = VerticalAlign.Middle;
        badge.Wrap = false;
        UiKit.ShrinkToFit(badge);
        var parts = card.Object.AddComponent<PrizeParts>();
        parts.picture = picture;
        parts.name = nameLabel;
        return card.Object;
    }
}
