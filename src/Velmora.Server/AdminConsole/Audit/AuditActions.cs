/*
 * Holds the action texts written to the audit log. The stored text is also what the audit page
 * filters by, with an exact match, so after changing one, older records keep the former text and
 * appear as a separate choice.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The names of operator actions, as the audit log shows them.</summary>
internal static class AuditActions
{
    public const string SignIn = "giriş";
    /// <summary>
    /// Written by AuditLog.SignInFailedAsync without an operator id; the name tried serves as both
    /// operator name and subject.
    /// </summary>
    public const string SignInFailed = "hatalı giriş";
    public const string SignOut = "çıkış";
    public const string Reply = "yanıt";
    public const string OperatorAdded = "yönetici eklendi";
    public const string QuestionsExported = "dışa aktarma";
    public const string QuestionAdded = "soru eklendi";
    public const string QuestionEdited = "soru düzeltildi";
    public const string QuestionRetired = "yayından kaldırıldı";
    public const string QuestionRestored = "yayına alındı";
    public const string QuestionsImported = "içe aktarma";
    public const string ReportsDismissed = "bildirim kapatıldı";
    public const string AwardChanged = "ödül değişti";
    public const string MemberAdjusted = "üye düzeltmesi";
    public const string MemberBlocked = "üye engellendi";
    public const string MemberUnblocked = "üye engeli kalktı";
    public const string FinalScheduled = "final planlandı";
    public const string FinalMoved = "final taşındı";
    public const string FinalCancelled = "final iptal edildi";
}
