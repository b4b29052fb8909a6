using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The chat with the administrators: the whole conversation is reloaded on every visit, newest at the bottom.</summary>
public sealed partial class MessagingPage : Page<MessagingPage>
{
    public override string Title => "Mesajlar";

    // the message field stays at the window's foot, under the list that scrolls
    public override bool FitsOneScreen => true;

    /// <summary>Sender value that marks a message written by an administrator.</summary>
    public const int AdminSender = -1;

    public SceneObject adminTemplate = null!;
    public SceneObject memberTemplate = null!;

    /// <summary>The list; its first two children are the templates, every later one a message row (those in view).</summary>
    public SceneObject rootContent = null!;

    public TextInput input = null!;
    public Button sendButton = null!;

    /// <summary>"950 / 1000" under the field, shown once the message nears the server's limit.</summary>
    public Label counterUI = null!;
    public Color counterColor = Color.White;
    public Color counterOverColor = Color.White;
    public ScrollView? scrollRect;
    public string message = "";

    // the conversation of this visit; a long one keeps only the rows in view alive
    private readonly List<Message> _messages = new();

    private RowList Rows => rootContent.GetComponent<RowList>()!;

    /// <summary>The messages of this visit, oldest first, as the rows show them.</summary>
    public IReadOnlyList<Message> Messages => _messages;

    protected override void OnShow()
    {
        UpdateUI();
        StartPolling();
    }

    protected override void OnHide() => StopPolling();

    protected override void OnFirstActivation() => scrollRect = Object.GetComponentInChildren<ScrollView>();

    public void UpdateUI()
    {
        adminTemplate.SetActive(false);
        memberTemplate.SetActive(false);
        _messages.Clear();
        Rows.Reload(0);
        ApiRequests.GetInstance().Messages(ResponseHandler);
    }

    public void Send()
    {
        // Enter in the field sends too: one message in flight at a time, as the button shows
        if (!sendButton.Interactable)
        {
            return;
        }
        sendButton.Interactable = false;
        _sends++;
        // sent as typed: the server decides what an empty or blank message means
        message = input.Text;
        ApiRequests.GetInstance().SendMemberMessage(message, SendResponseHandler);
        input.Text = "";
    }

    public void ResponseHandler(string raw, ApiRequests.Response<Message[]> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        foreach (var m in response.data ?? Array.Empty<Message>())
        {
            AddMessage(m);
        }
        var scroll = scrollRect ?? Object.GetComponentInChildren<ScrollView>(includeInactive: true);
        if (scroll == null)
        {
            return;
        }
        if (Canvas.Of(scroll.Object) is { } canvas)
        {
            UpdateLayout(canvas.Object);
        }
        scroll.VerticalPosition = 0;
    }

    public void SendResponseHandler(string raw, ApiRequests.Response<SendMessageResponse> response)
    {
        sendButton.Interactable = true;
        if (response.status)
        {
            AddMessage(response.data.message_obj);
        }
        else
        {
            // the field was cleared at the press: a refused message goes back into it, ahead of anything
            // typed since, so the player loses nothing and can shorten or resend it
            input.Text = message + input.Text;
            DialogManager.GetInstance().Show(response.error);
        }
    }

    /// <summary>Characters the server takes in one message.</summary>
    public const int MessageLimit = 1000;

    /// <summary>The count shows from here on, so a long message is shortened before it is refused, not after.</summary>
    public const int CountShownFrom = 900;

    /// <summary>The message's length as the server counts it (its ends trimmed), against the limit.</summary>
    public void ShowCount()
    {
        var length = input.Text.Trim().Length;
        counterUI.Object.SetActive(length >= CountShownFrom);
        counterUI.Text = CounterText(length);
        counterUI.Color = length > MessageLimit ? counterOverColor : counterColor;
    }

    public static string CounterText(int length) => $"{length} / {MessageLimit}";

    public void AddMessage(Message m)
    {
        _messages.Add(m);
        Rows.SetCount(_messages.Count);
    }

    /// <summary>0 for an administrator's row, 1 for the player's: each kind of row is made from its own template.</summary>
    internal int KindOf(int index) => _messages[index].sender == AdminSender ? 0 : 1;

    internal SceneObject CreateRow(SceneObject parent, int kind) => Scene.Clone(kind == 0 ? adminTemplate : memberTemplate, parent);

    internal void BindRow(SceneObject row, int index)
    {
        var m = _messages[index];
        var parts = row.GetComponent<MessageParts>()!;
        parts.text.Text = m.message;
        parts.time.Text = m.created_at_format;
    }

    /// <summary>Applies every pending layout change under <paramref name="xform"/> now, within this frame.</summary>
    public static void UpdateLayout(SceneObject xform) => UpdateLayout_Internal(xform);

    /// <summary>
    /// The pass behind <see cref="UpdateLayout"/>: the layout engine sizes containers and fitters from their
    /// children, depth first, so every row and the list have their final sizes when it returns.
    /// </summary>
    public static void UpdateLayout_Internal(SceneObject? xform)
    {
        if (xform == null || xform.IsDestroyed)
        {
            return;
        }
        LayoutEngine.UpdateNow(xform);
    }
}
