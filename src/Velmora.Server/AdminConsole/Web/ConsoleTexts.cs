/*
 * Holds the Turkish wording of the console as compile-time constants, so pages can place them
 * straight into interpolated markup, where HtmlBuilder encodes them like other strings. The week
 * page, for example, takes its heading and its save button from here.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The console's shared texts; each page keeps its own beside it.</summary>
internal static class ConsoleTexts
{
    public const string Title = "Velmora Yönetim";
    public const string SignInTitle = "Yönetici girişi";
    public const string Name = "Kullanıcı adı";
    public const string Password = "Şifre";
    public const string SignIn = "Giriş yap";
    public const string SignOut = "Çıkış yap";
    public const string Menu = "Menü";
    public const string Cancel = "Vazgeç";
    public const string NoResults = "Sonuç yok";
    public const string FormRefused = "Form doğrulanamadı. Sayfayı yenileyip tekrar deneyiniz.";
    public const string Failed = "İşlem tamamlanamadı; hiçbir değişiklik kaydedilmedi. Lütfen tekrar deneyiniz.";
    public const string NotAForm = "İstek bir form olarak gönderilmedi; lütfen sayfadaki formu kullanınız.";
    /// <summary>
    /// The 3 MB is written out by hand rather than computed from a limit, so the sentence has to be
    /// edited whenever the accepted request size changes. It is a separate figure from the 2 MB
    /// named beside an award's picture input.
    /// </summary>
    public const string TooLarge = "Gönderilen veri çok büyük; en fazla 3 MB gönderilebilir.";
    public const string Unreadable = "İstek okunamadı. Sayfayı yenileyip tekrar deneyiniz.";
    public const string NotFound = "Aradığınız kayıt bulunamadı.";
    public const string Save = "Kaydet";
    public const string Search = "Ara";
    public const string Back = "Geri";

    public const string Dashboard = "Pano";
    public const string Inbox = "Mesajlar";
    public const string Reports = "Bildirilen sorular";
    public const string Questions = "Soru bankası";
    public const string Week = "Bu hafta";
    public const string Members = "Üyeler";
    public const string LiveFinal = "Canlı Final";
    public const string Audit = "İşlem kaydı";
}
