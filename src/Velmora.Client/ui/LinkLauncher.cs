using System.Collections;
using Velmora.Engine.Platform;
using Velmora.Engine.Timing;

namespace Velmora.Client.Ui;

/// <summary>
/// Opens outside links for the pages and, when the system could not open one, says so and offers to copy
/// the address, so the player is never left with a button that silently does nothing.
/// </summary>
public sealed class LinkLauncher : MonoSingleton<LinkLauncher>
{
    public const string NotOpenedText = "Bağlantı açılamadı. Adresi kopyalayıp kendin açabilirsin:\n";
    public const string CopyText = "Kopyala";

    public void Open(string address) => StartTask(OpenAndTell(address));

    private IEnumerator OpenAndTell(string address)
    {
        var opening = Scene.Services.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener()).TryOpen(address);
        yield return Wait.ForTask(opening);
        if (opening.IsCompletedSuccessfully && opening.Result)
        {
            yield break;
        }
        DialogManager.GetInstance().Show(NotOpenedText + address,
        [
            new DialogManager.DialogButton().SetText(CopyText).SetAction(() => ShareSheet.ClipboardOf(Scene.Services).SetText(address)),
            new DialogManager.DialogButton().SetText(DialogManager.DefaultButtonText),
        ]);
    }
}
