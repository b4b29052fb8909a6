/*
 * Builds the rules, terms, how-to-play and contact pages under one canvas and gives the page
 * components the labels they work with. Build is the entry point: three pages get their body from
 * TextPageBuilder, and the contact page is laid out by BuildContact and MailAddress. Each page
 * component is added before its controls, because the buttons bind to that component's methods.
 */
using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The rules, terms of use, how-to-play and contact pages.</summary>
public static class InformationPagesBuilder
{
    public static void Build(SceneObject canvas)
    {
        var rules = UiKit.Page(canvas, "RulesPage").AddComponent<RulesPage>();
        rules.text = TextPageBuilder.Build(rules);
        var terms = UiKit.Page(canvas, "TermsOfUsePage").AddComponent<TermsOfUsePage>();
        terms.text = TextPageBuilder.Build(terms);
        var howTo = UiKit.Page(canvas, "HowToPlayPage").AddComponent<HowToPlayPage>();
        // The label has to exist before the key help is added, since that help goes into the
        // label's parent and so becomes its later sibling.
        howTo.text = TextPageBuilder.Build(howTo);
        // under the server's text, which knows nothing of this client's keys
        UiKit.Label(howTo.text.Object.Parent!, "keys", HowToPlayPage.KeysText, Theme.BodySize, Theme.MutedText);
        BuildContact(canvas);
    }

    private static void BuildContact(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "ContactPage");
        var page = obj.AddComponent<ContactPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var body = UiKit.Body(obj);
        UiKit.Label(body, "Intro", "Soruların, önerilerin ya da bir sorunun mu var? Bize buradan ulaşabilirsin.", Theme.BodySize, Theme.MutedText);
        UiKit.Spacer(body, Theme.Unit);
        MailAddress(body, page);
        UiKit.Button(body, "OpenMail", "✉  E-posta gönder", ButtonStyle.Primary, page.OpenMail);
        UiKit.Button(body, "OpenFacebook", "Facebook", ButtonStyle.Secondary, page.OpenFacebook);
        UiKit.Button(body, "OpenTwitter", "Twitter", ButtonStyle.Secondary, page.OpenTwitter);
        UiKit.Button(body, "OpenInstagram", "Instagram", ButtonStyle.Secondary, page.OpenInstagram);
        UiKit.Button(body, "OpenInstagram2", "Instagram'da bizi takip et", ButtonStyle.Link, page.OpenInstagram2);
    }

    /// <summary>The contact address as text, with a copy button at its right.</summary>
    private static void MailAddress(SceneObject body, ContactPage page)
    {
        const float height = 72;
        // wide enough for "Kopyalandı ✓" at the normal text size; larger sizes shrink it inside the button
        const float copyWidth = 200;
        var card = UiKit.Card(body, "MailCard");
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, height);
        var address = UiKit.Label(card.Object, "mailAddressUI", "", Theme.BodySize, Theme.Text);
        // The right inset is the button's 200 plus two gaps. The button sits one unit from the
        // card's edge, so two gaps less one unit stay free between the address and the button.
        address.Object.Rect!.Stretch(Theme.Gap, 0, copyWidth + (2 * Theme.Gap), 0);
        address.VerticalAlign = VerticalAlign.Middle;
        // The address is shown literally, and with wrapping off a long one is shrunk onto its
        // single line.
        address.RichText = false;
        address.Wrap = false;
        UiKit.ShrinkToFit(address);
        page.mailAddressUI = address;
        var copy = UiKit.Button(card.Object, "CopyMail", ContactPage.CopyText, ButtonStyle.Secondary, page.CopyMail);
        copy.Object.Rect!.Place(1, 0.5f, copyWidth, height - (2 * Theme.Unit), -Theme.Unit);
        // The lookup may return null, so the shrinking below is skipped when the button has no
        // label.
        page.copyLabel = copy.Object.GetComponentInChildren<Label>(includeInactive: true);
        if (page.copyLabel != null)
        {
            UiKit.ShrinkToFit(page.copyLabel);
        }
    }
}
