/*
 * Builds a tappable card on the home page and ties it to a FinalEntry component. The component is
 * made first, because the card's button binds to its Open method, and it receives the card and its
 * two texts at the end. The card is then switched off.
 */
using Velmora.Client.Final;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The home page's "Canlı Final" card, under the ways onward; hidden until a final is announced.</summary>
public static class FinalEntryBuilder
{
    public const float EntryHeight = 10 * Theme.Unit;
    public const float EntryTop = MainPageBuilder.CardTop + MainPageBuilder.CardHeight + MainPageBuilder.ActionsGap + MainPageBuilder.ActionsHeight + Theme.Gap;
    public const float DotSize = 14;

    public static FinalEntry Build(SceneObject mainPage)
    {
        // Sits on the page object and not on the card, so switching the card off leaves this
        // component active.
        var component = mainPage.AddComponent<FinalEntry>();
        var obj = mainPage.CreateChild("FinalEntry");
        obj.Rect!.TopBand(EntryHeight, EntryTop, Theme.Margin, Theme.Margin);
        var card = obj.AddComponent<ImageElement>();
        card.Color = Theme.Card;
        card.CornerRadius = Theme.Radius;
        card.Outline = Theme.Accent;
        obj.AddComponent<Button>().OnClick.BindScene(component.Open);

        var dot = UiKit.Card(obj, "LiveDot", Theme.Wrong);
        dot.Circular = true;
        dot.CatchesTouches = false;
        dot.Object.Rect!.Place(0, 1, DotSize, DotSize, Theme.Gap + 2, -(Theme.Gap + 2));
        var title = UiKit.Label(obj, "titleUI", FinalTexts.EntryTitle, Theme.BodySize, Theme.Accent, TextAlign.Left, bold: true);
        // The dot starts at Gap + 2 and is 14 wide, so it ends at Gap + 16; the title's left inset
        // adds one unit to that.
        title.Object.Rect!.TopBand(30, Theme.Unit, Theme.Gap + DotSize + Theme.Unit + 2, Theme.Margin + Theme.Gap);
        title.VerticalAlign = VerticalAlign.Middle;
        title.Wrap = false;
        var when = UiKit.Label(obj, "whenUI", "", Theme.SmallSize, Theme.Text, TextAlign.Left);
        // This band and the title's take 28 + 2 + 30 = 60 plus two units of the card's ten, so
        // they stay apart only while a unit is at least 7.5.
        when.Object.Rect!.BottomBand(28, Theme.Unit + 2, Theme.Gap, Theme.Margin + Theme.Gap);
        when.VerticalAlign = VerticalAlign.Middle;
        when.Wrap = false;
        UiKit.ShrinkToFit(when);
        var chevron = UiKit.Label(obj, "Chevron", "›", Theme.TitleSize, Theme.Accent, TextAlign.Center, bold: true);
        chevron.Object.Rect!.Place(1, 0.5f, Theme.Margin, EntryHeight, -Theme.Unit);
        chevron.VerticalAlign = VerticalAlign.Middle;
        chevron.Wrap = false;

        component.entry = obj;
        component.titleUI = title;
        component.whenUI = when;
        obj.SetActive(false);
        return component;
    }
}
