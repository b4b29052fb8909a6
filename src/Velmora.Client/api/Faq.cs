namespace Velmora.Client.Api;

/// <summary>One frequently asked question with its answer.</summary>
public partial class Faq
{
    public string title = "";
    public string text = "";

    public string Title => title;
    public string Text => text;
}
