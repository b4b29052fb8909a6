using Velmora.Engine.Platform;

namespace Velmora.Client.Ui;

/// <summary>The global actions scene buttons are bound to: back one page, and share the app.</summary>
public sealed class GameEvents : MonoSingleton<GameEvents>
{
    public const string ShareTitle = "Hangi platformda paylaşmak istiyorsun?";

    public void OpenPreviousPage() => Pager.GetInstance().OpenPreviousPage();

    public void Share()
    {
        var sheet = Scene.Services.Find<IShareSheet>();
        if (sheet == null)
        {
            Log.Warning("no share sheet is installed; nothing shared");
            return;
        }
        sheet.Share(ShareText(), ShareTitle);
    }

    /// <summary>The invitation, ending in the store link of the running application.</summary>
    public static string ShareText() =>
        "Türkiye'nin hem eğlendiren hem kazandıran yarışması Velmora'i Sende indir, sende kazan! "
        + "\n"
        + " İndirme Bağlantısı: "
        + "\n"
        + " "
        + ClientSettings.Of(SceneServices.Registry).StoreDetailsUrl + SceneServices.Environment.ApplicationIdentifier;
}
