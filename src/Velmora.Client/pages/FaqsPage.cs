using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The frequently asked questions, loaded once at start-up; the page does not reload when shown.</summary>
public sealed partial class FaqsPage : Page<FaqsPage>
{
    public override string Title => "Sıkça Sorulan Sorular";

    /// <summary>The list; its first child is the row template (question label in child 0, answer in child 1).</summary>
    public SceneObject rootContent = null!;

    private SceneObject Template => rootContent.GetChild(0);

    public void UpdateUI()
    {
        Template.SetActive(false);
        var count = rootContent.ChildCount;
        for (var i = count - 1; i >= 1; i--)
        {
            Scene.Destroy(rootContent.GetChild(i));
        }
        ApiRequests.GetInstance().Faqs(ResponseHandler);
    }

    public void ResponseHandler(string raw, ApiRequests.Response<Faq[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        foreach (var faq in response.data ?? Array.Empty<Faq>())
        {
            var row = Scene.Clone(Template, rootContent);
            var parts = row.GetComponent<FaqParts>()!;
            parts.question.Text = faq.title;
            parts.answer.Text = faq.text;
            row.SetActive(true);
        }
        if (Canvas.Of(rootContent) is { } canvas)
        {
            MessagingPage.UpdateLayout(canvas.Object);
        }
    }
}
