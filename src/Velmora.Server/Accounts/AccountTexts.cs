/*
 * Holds the Turkish sentences that Login and Registration answer with, plus the welcome message
 * Registration stores for a new member; those containing {0} are format strings that Login fills
 * in.
 */
namespace Velmora.Server.Accounts;

/// <summary>What the account endpoints tell the player.</summary>
internal static class AccountTexts
{
    /// <summary>
    /// The 3 and 20 repeat the bounds in the pattern of AccountNames, which does the checking, so
    /// both change together.
    /// </summary>
    public const string InvalidUsername =
        "Kullanıcı adı 3 ile 20 karakter arasında olmalı; yalnızca harf, rakam ve alt çizgi (_) içerebilir.";
    public const string UsernameTaken = "Bu kullanıcı adı zaten kullanılıyor. Lütfen başka bir kullanıcı adı seçiniz.";
    public const string InvalidEmail = "Lütfen geçerli bir e-posta adresi giriniz.";
    public const string EmailTaken = "Bu e-posta adresiyle daha önce kayıt olunmuş.";
    public const string PasswordTooShort = "Şifreniz en az 8 karakter olmalıdır.";
    public const string PasswordTooLong = "Şifreniz en fazla 128 karakter olabilir.";
    public const string PasswordsDiffer = "Girdiğiniz şifreler birbiriyle uyuşmuyor.";
    public const string Registered = "Kaydınız tamamlandı. Kullanıcı adınız ve şifrenizle giriş yapabilirsiniz.";
    public const string WrongCredentials = "Kullanıcı adı veya şifre hatalı.";
    /// <summary>
    /// {0} takes whole seconds rounded up: a wait of 1.2 seconds reads 2.
    /// </summary>
    public const string TooManyAttempts = "Çok sayıda hatalı giriş denemesi yapıldı. Lütfen {0} saniye sonra tekrar deneyiniz.";
    public const string Blocked = "Hesabınız yönetim tarafından engellendi. Ayrıntı için bizimle iletişime geçiniz.";
    public const string LoggedIn = "Hoş geldin, {0}!";
    /// <summary>
    /// The 3 is plain text and must follow Registration.StartingContestRights.
    /// </summary>
    public const string Welcome =
        "Velmora'ya hoş geldin! Hesabına 3 yarışma hakkı tanımlandı. Sorularını ve önerilerini buradan bize yazabilirsin.";
}
