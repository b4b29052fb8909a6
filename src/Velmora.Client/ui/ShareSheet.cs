using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// The share sheet drawn in the app: shows the text under the caller's title, copies it to the clipboard
/// or opens a new e-mail with it. Reports nothing back. Enter copies (the sheet's first button), Esc closes.
/// </summary>
public sealed class ShareSheet : Component, IShareSheet, IKeyHandler, IFocusStart
{
    public const string MailSubject = "Velmora";
    public const string CopiedText = "Kopyalandı ✓";
    public const string CopyText = "Kopyala";

    private string _text = "";
    private readonly List<Action> _whenClosed = [];

    /// <summary>The host's clipboard; the desktop installs the system one, a scene without one copies in memory.</summary>
    public static IClipboard ClipboardOf(ServiceRegistry services) => services.GetOrAdd<IClipboard>(static () => new MemoryClipboard());

    public Label titleUI = null!;
    public Label textUI = null!;
    public Label copyLabel = null!;
    public Button copyButton = null!;

    public Component? FocusStart => copyButton;

    public string SharedText => _text;

    public void Share(string text, string title)
    {
        _text = text ?? "";
        titleUI.Text = title ?? "";
        textUI.Text = _text;
        copyLabel.Text = CopyText;
        Object.SetActive(true);
    }

    public void Copy()
    {
        ClipboardOf(Scene.Services).SetText(_text);
        copyLabel.Text = CopiedText;
    }

    public void SendMail()
    {
        LinkLauncher.GetInstance().Open(MailLink(_text));
        Close();
    }

    public void Close() => Object.SetActive(false);

    public void WhenClosed(Action action)
    {
        if (!Object.ActiveInHierarchy)
        {
            action();
            return;
        }
        _whenClosed.Add(action);
    }

    // however the sheet went (a button, Esc, the mail opened), what waited for it runs now
    protected override void OnHide()
    {
        var waiting = _whenClosed.ToArray();
        _whenClosed.Clear();
        foreach (var action in waiting)
        {
            action();
        }
    }

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.Enter:
                copyButton.Click();
                return true;
            case Key.Escape:
                Close();
                return true;
        }
        return false;
    }

    /// <summary>A new e-mail with the text as its body; both parts escaped, so line breaks and "&amp;" survive.</summary>
    public static string MailLink(string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(MailSubject) + "&body=" + Uri.EscapeDataString(body);
}
