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
    public const float IntroHeight = 76;
    public const string IntroText = "Bu haftanın ödülleri";
    public const string HowToWinText = "Hafta bitince en çok puanı toplayan ilk beş oyuncu bu ödülleri kazanır.";

    public static AwardsPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "AwardsPage");
        var page = obj.AddComponent<AwardsPage>();
        UiKit.Header(page, "Back");
        RankingParts.Tabs(obj, ("Scoreboard", "Sıralama", page.Scoreboard), ("History", "Geçmiş", page.History));
        var introTop = RankingParts.TabsTop + RankingParts.TabsHeight + Theme.Gap;
        Intro(obj, page, introTop);
        var top = introTop + IntroHeight + Theme.Unit;
        page.first = Slot(obj, "first", "1.", top);
        page.second = Slot(obj, "second", "2.", top + SlotHeight + Theme.Gap);
        page.third = Slot(obj, "third", "3.", top + (2 * (SlotHeight + Theme.Gap)));

        var others = UiKit.Card(obj, "Others");
        others.CatchesTouches = false;
        others.Object.Rect!.TopBand(112, top + (3 * (SlotHeight + Theme.Gap)), Theme.Margin, Theme.Margin);
        var stack = others.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Gap + 4);
        stack.Spacing = Theme.Unit;
        // long prize names make the card taller rather than run out of it
        others.Object.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        page.four = UiKit.Label(others.Object, "four", "", Theme.BodySize, Theme.Text).Object;
        page.five = UiKit.Label(others.Object, "five", "", Theme.BodySize, Theme.Text).Object;
        page.four.GetComponent<Label>()!.Overflow = TextOverflow.Grow;
        page.five.GetComponent<Label>()!.Overflow = TextOverflow.Grow;
        // no empty cards while the first answer is on its way: the answer shows the slots it fills
        foreach (var part in new[] { page.first, page.second, page.third, page.four, page.five })
        {
            part.SetActive(false);
        }

        var empty = RankingParts.Note(obj, "EmptyNote", "Bu haftanın ödülleri henüz açıklanmadı. Biraz sonra yeniden bak.");
        empty.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(top + Theme.Gap));
        page.emptyNote = empty.Root;
        var failure = RankingParts.Note(obj, "FailureNote", "Ödüller yüklenemedi. Bağlantını kontrol edip yeniden dene.", page.Retry);
        failure.Root.Rect!.Place(0.5f, 1, Theme.ContentWidth, RankingParts.NoteHeight, 0, -(top + Theme.Gap));
        page.failureNote = failure.Root;
        return page;
    }

    /// <summary>"Bu haftanın ödülleri" with the time left at its right, and under them how the awards are won.</summary>
    private static void Intro(SceneObject obj, AwardsPage page, float top)
    {
        var intro = obj.CreateChild("Intro");
        intro.Rect!.TopBand(IntroHeight, top, Theme.Margin, Theme.Margin);
        var title = UiKit.Label(intro, "Title", IntroText, Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        title.Object.Rect!.TopBand(28, 0, 0, 150);
        title.Wrap = false;
        UiKit.ShrinkToFit(title);
        var left = UiKit.Label(intro, "TimeLeft", "", Theme.SmallSize, Theme.Accent, TextAlign.Right, bold: true);
        left.Object.Rect!.Place(1, 1, 144, 28);
        left.VerticalAlign = VerticalAlign.Middle;
        left.Wrap = false;
        UiKit.ShrinkToFit(left);
        page.timeLeft = left;
        var how = UiKit.Label(intro, "HowToWin", HowToWinText, Theme.SmallSize, Theme.MutedText, TextAlign.Left);
        how.Object.Rect!.Stretch(0, 32, 0, 0);
        UiKit.ShrinkToFit(how);
    }

    private static SceneObject Slot(SceneObject page, string name, string rank, float top)
    {
        var card = UiKit.Card(page, name);
        card.CatchesTouches = false;
        card.Object.Rect!.TopBand(SlotHeight, top, Theme.Margin, Theme.Margin);
        var frame = card.Object.CreateChild("Picture");
        frame.Rect!.Place(0, 0.5f, 96, 96, Theme.Gap);
        var picture = UiKit.Image(frame, "Image", Art.AwardPlaceholder, 96, 96);
        picture.Object.Rect!.Stretch();
        picture.CornerRadius = Theme.Radius;
        var nameLabel = RankingParts.Holder(card.Object, "Name", Theme.BodySize, Theme.Text, TextAlign.Left, bold: true);
        nameLabel.Object.Parent!.Rect!.Stretch(96 + (2 * Theme.Gap), Theme.Gap, 72, Theme.Gap);
        nameLabel.Wrap = true;
        UiKit.ShrinkToFit(nameLabel);
        var badge = UiKit.Label(card.Object, "Rank", rank, Theme.HeadingSize, Theme.Accent, TextAlign.Right, bold: true);
        badge.Object.Rect!.Place(1, 0.5f, 56, 40, -Theme.Gap);
        badge.VerticalAlign = VerticalAlign.Middle;
        badge.Wrap = false;
        UiKit.ShrinkToFit(badge);
        var parts = card.Object.AddComponent<PrizeParts>();
        parts.picture = picture;
        parts.name = nameLabel;
        return card.Object;
    }
}
