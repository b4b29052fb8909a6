/*
 * Runs the settings screen: switches for photo visibility, sound and reduced motion, a text size
 * choice, links to other pages, and logout. UpdateUI redraws every control from the session
 * member, the sound manager and the display preferences, while showing the page redraws just the
 * motion switch and the text sizes. Sound and display handlers change the setting first and then
 * redraw from the stored value. Photo visibility belongs to the server, so its switch moves only
 * once a successful answer arrives.
 */
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>Two switches (hide the profile photo on the server, mute the sounds) and two links.</summary>
public sealed partial class SettingsPage : Page<SettingsPage>
{
    public const string LogoutText = "Çıkış yap";
    public const string LogoutQuestion = "Hesabından çıkış yapılsın mı? Yeniden girmek için kullanıcı adın ve şifren gerekecek.";
    public const string CancelText = "Vazgeç";

    public override string Title => "Ayarlar";

    // the colours of a chosen and a plain text-size button (set by the scene)
    public Color chosenColor = Color.White;
    public Color chosenTextColor = Color.Black;
    public Color plainColor = Color.Black;
    public Color plainTextColor = Color.White;

    public Sprite on = null!;
    public Sprite off = null!;
    public Button hidden = null!;
    public Button sound = null!;
    public Button motion = null!;
    /// <summary>
    /// Order matters: a button's position must equal the numeric value of its TextSize, so value 1
    /// highlights textSizes[1].
    /// </summary>
    public Button[] textSizes = [];

    public void UpdateUI()
    {
        // Comparing with true makes a missing session member show as off.
        SetIndicator(hidden, Auth.SessionMember?.profile_hidden == true);
        SetIndicator(sound, SoundManager.GetInstance().IsMute());
        ShowDisplayChoices();
    }

    protected override void OnShow() => ShowDisplayChoices();

    public void ChooseTextSize(TextSize size)
    {
        DisplayPreferences.SetTextSize(Scene, size);
        ShowDisplayChoices();
    }

    public void ToggleReducedMotion()
    {
        DisplayPreferences.SetReducedMotion(Scene, !DisplayPreferences.ReducedMotion);
        ShowDisplayChoices();
    }

    /// <summary>The chosen text size stands out in amber; the others keep the plain look.</summary>
    private void ShowDisplayChoices()
    {
        SetIndicator(motion, DisplayPreferences.ReducedMotion);
        // The enum's number serves as an index; a value that matches no position leaves all the
        // buttons plain.
        var chosen = (int)DisplayPreferences.CurrentTextSize;
        for (var i = 0; i < textSizes.Length; i++)
        {
            var image = textSizes[i].Object.GetComponent<ImageElement>()!;
            var label = textSizes[i].Object.GetComponentInChildren<Label>(includeInactive: true)!;
            image.Color = i == chosen ? chosenColor : plainColor;
            label.Color = i == chosen ? chosenTextColor : plainTextColor;
        }
    }

    public void ToggleHidden()
    {
        // The overlay goes up before the request, and the answer takes it down.
        LoadingManager.GetInstance().Show();
        ApiRequests.GetInstance().ToggleHidden((_, response) =>
        {
            Log.Info("profile hidden: " + (response.data ? "true" : "false"));
            var loading = LoadingManager.GetInstance();
            // Scheduled before the status is checked, so a refusal lifts the overlay too, half a
            // second after the answer.
            loading.Schedule(nameof(LoadingManager.Hide), 0.5f, loading.Hide);
            if (response.status)
            {
                // Draws the state the server returned rather than flipping the one shown; on
                // failure the switch stays as it was.
                SetIndicator(hidden, response.data);
            }
            else
            {
                DialogManager.GetInstance().Show(response.error);
            }
        });
    }

    public void SoundOnOff()
    {
        var manager = SoundManager.GetInstance();
        manager.MuteToggle();
        // Read back after the toggle, so the switch shows the manager's actual state.
        SetIndicator(sound, manager.IsMute());
    }

    public override void Back() => Pager.GetInstance().Show<MainPage>();

    public void HowToPlay() => Pager.GetInstance().Show<HowToPlayPage>();

    public void Contact() => Pager.GetInstance().Show<ContactPage>();

    public void Faqs() => Pager.GetInstance().Show<FaqsPage>();

    /// <summary>Asks first; only the confirming button logs out.</summary>
    public void Logout() => DialogManager.GetInstance().Show(LogoutQuestion,
    [
        new DialogManager.DialogButton().SetText(LogoutText).SetDestructive().SetAction(LogoutConfirmed),
        // Enter keeps the player logged in: leaving needs the deliberate choice
        new DialogManager.DialogButton().SetText(CancelText).SetDefault(),
    ]);

    public void LogoutConfirmed()
    {
        Auth.Logout();
        Log.Info("logged out");
        Pager.GetInstance().Show<LoginPage>();
    }

    private void SetIndicator(Button control, bool isOn)
    {
        // A button without SwitchParts is skipped silently.
        if (control.Object.GetComponent<SwitchParts>() is { } parts)
        {
            parts.indicator.Sprite = isOn ? on : off;
        }
    }
}
