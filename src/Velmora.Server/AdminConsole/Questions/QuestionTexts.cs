/*
 * Keeps the Turkish messages, field names and button labels for adding, editing, importing and
 * retiring questions as compile-time constants, some of them format strings whose {0} the caller
 * has to fill before showing them.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>What the question bank's pages and its import tell the operator.</summary>
internal static class QuestionTexts
{
    /// <summary>
    /// The limits in these messages (40, 400 and 150 characters) are typed into the sentences, so a
    /// changed limit needs its text changed by hand.
    /// </summary>
    public const string NoCategory = "Kategori boş olamaz.";
    public const string CategoryTooLong = "Kategori en fazla 40 karakter olabilir.";
    public const string NoText = "Soru metni boş olamaz.";
    public const string TextTooLong = "Soru metni en fazla 400 karakter olabilir.";
    public const string NoOption = "{0} seçeneği boş olamaz.";
    public const string OptionTooLong = "{0} seçeneği en fazla 150 karakter olabilir.";
    public const string SameOptions = "Seçenekler birbirinden farklı olmalıdır.";
    public const string BadRight = "Doğru cevap a, b, c veya d olmalıdır.";
    /// <summary>
    /// An alias, so this rule reads the same here as wherever WrittenText's own constant is shown.
    /// </summary>
    public const string HiddenCharacter = Text.WrittenText.HiddenCharacterText;
    public const string CategoryField = "Kategori";
    public const string TextField = "Soru metni";
    public const string OptionField = "{0} seçeneği";

    /// <summary>
    /// Built from the header constant itself, so the message follows a change of the CSV columns;
    /// the 7 in ColumnCount does not.
    /// </summary>
    public const string BadHeader = "İlk satır şu başlık olmalıdır: " + QuestionCsv.Header;
    /// <summary>
    /// {0} is the number of columns found: a row with 5 gives "7 sütun olmalı, bu satırda 5 sütun
    /// var."
    /// </summary>
    public const string ColumnCount = "7 sütun olmalı, bu satırda {0} sütun var.";
    public const string InFileAlready = "Aynı soru dosyanın {0}. satırında da var.";
    public const string InBankAlready = "Bu soru bankada zaten var.";
    public const string NoFile = "Lütfen bir CSV dosyası seçiniz.";
    public const string FileTooLarge = "Dosya en fazla 1 MB olabilir.";
    public const string NotUtf8 = "Dosya UTF-8 olarak okunamadı.";
    public const string OpenQuote = "{0}. satırda açılan tırnak kapanmıyor.";
    public const string MoreBadRows = "… ve {0} hatalı satır daha.";
    public const string NothingToImport = "İçe aktarılacak geçerli satır yok.";

    public const string Added = "Soru eklendi.";
    public const string Edited = "Soru düzeltildi; oyunlar bundan sonra yeni halini soracak.";
    /// <summary>
    /// The counterpart of Edited for a new version that is not in play; the reports page picks
    /// between them by the codes "edited" and "edited-out".
    /// </summary>
    public const string EditedOutOfPlay = "Soru düzeltildi; yeni hali de yayında değil, oyunlarda sorulmayacak.";
    public const string PutInPlay = "Yeni hali yayına alınsın";
    public const string Retired = "Soru yayından kaldırıldı; artık sorulmayacak.";
    public const string Restored = "Soru yeniden yayında.";
    public const string Imported = "{0} soru içe aktarıldı.";
    public const string AlreadyReplaced = "Bu soru daha önce düzeltilmiş; lütfen güncel halini düzenleyiniz.";

    public const string Edit = "düzelt";
    public const string Retire = "yayından kaldır";
    public const string RetireQuestion = "Bu soru yayından kaldırılsın mı?";
    public const string RetireMeans = "Yayından kaldırılan soru oyunlarda artık sorulmaz; bekleyen bildirimleri kapanır. Soru bankasından yeniden yayına alınabilir.";
    public const string RetireYes = "Evet, yayından kaldır";
    public const string Restore = "yayına al";
}
