/*
 * Keeps the player-facing texts as constants, some of them templates that QuizRun fills by
 * position with the invariant culture, so a changed placeholder must match the arguments passed
 * there.
 */
namespace Velmora.Server.Quiz;

/// <summary>What the quiz endpoints tell the player.</summary>
internal static class QuizTexts
{
    public const string NoContestRights =
        "Yarışma hakkın kalmadı. \"Ücretsiz Kazan\" sayfasından ücretsiz yarışma hakkı kazanabilirsin.";
    public const string NoQuestions = "Şu anda soru bulunmuyor. Lütfen daha sonra tekrar deneyiniz.";
    public const string NoOpenRun = "Devam eden bir yarışman bulunmuyor. Lütfen yeni bir yarışma başlat.";
    public const string NotCurrentQuestion = "Bu soru artık cevaplanamaz.";
    public const string AlreadyJudged = "Bu cevap zaten değerlendirildi.";
    public const string RightAndGoOn = "Doğru cevap! Bu sorudan {0} puan kazandın.";
    /// <summary>
    /// {0} is the number of the last question, not always 15: a run that finds no further question
    /// after number 7 ends with this text and 7.
    /// </summary>
    public const string AllAnswered = "Tebrikler! {0} sorunun hepsini doğru cevapladın. Bu yarışmada {1} puan kazandın.";
    /// <summary>
    /// {0} is the whole run's score, unlike RightAndGoOn, where it is the points of one question.
    /// </summary>
    public const string Wrong = "Yanlış cevap. Bu yarışmada {0} puan kazandın.";
    public const string TooLate = "Süre doldu. Bu yarışmada {0} puan kazandın.";
    public const string FiftyFiftyUsed = "Yarı yarıya jokerini bu yarışmada zaten kullandın.";
    public const string JokerNotNow = "Joker yalnızca ekrandaki soru için kullanılabilir.";
    public const string QuestionNotFound = "Soru bulunamadı.";
    public const string Reported = "Bildirimin için teşekkürler. Soru en kısa sürede incelenecek.";
}
