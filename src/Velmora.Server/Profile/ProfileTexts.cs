/*
 * Holds the Turkish refusals and the confirmation that ProfilePhotos and PhotoCheck return.
 * TooLarge and TooManyPixels spell out their limits, so they must change together with
 * PhotoCheck.LargestFileBytes and LargestSide.
 */
namespace Velmora.Server.Profile;

/// <summary>What the profile endpoints tell the player.</summary>
internal static class ProfileTexts
{
    public const string NoPhoto = "Lütfen bir fotoğraf seçiniz.";
    public const string TooLarge = "Fotoğraf en fazla 2 MB olabilir.";
    public const string WrongFormat = "Yalnızca PNG veya JPEG biçiminde fotoğraf yüklenebilir.";
    public const string TooManyPixels = "Fotoğrafın kenarları en fazla 2048 piksel olabilir.";
    public const string Unreadable = "Fotoğraf okunamadı. Lütfen başka bir fotoğraf deneyiniz.";
    public const string Changed = "Profil fotoğrafınız güncellendi.";
}
