/*
 * Holds a page's title, its text label and a constant keyboard help text.
 */
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>How to play, filled from the server's texts at start-up.</summary>
public sealed partial class HowToPlayPage : Page<HowToPlayPage>
{
    public override string Title => "Nasıl Oynanır?";

    /// <summary>
    /// Plain prose, bound to no key handling: a changed shortcut must be edited here too.
    /// </summary>
    public const string KeysText =
        "Klavyeyle: 1–4 ya da A–D bir seçeneği seçer. F %50 jokerini, X çift cevap jokerini kullanır, R soruyu bildirir. " +
        "Esc yarışmadan çıkmadan önce sorar. Tab ve ok tuşlarıyla düğmeler arasında gezinir, Enter ya da boşlukla basarsın.";

    /// <summary>
    /// Null until assigned, despite its type; assign it before use.
    /// </summary>
    public Label text = null!;
}
