using System.Globalization;

namespace Velmora.Client.Final;

/// <summary>The final's words and numbers as the player reads them: Turkish day names, digits grouped with dots.</summary>
public static class FinalTexts
{
    public const string EntryTitle = "Canlı Final";
    public const string ConnectionLost = "Bağlantı koptu, yeniden bağlanılıyor…";
    public const string Connecting = "Bağlanılıyor…";
    public const string Refused = "Canlı finale bağlanılamadı. Lütfen yeniden giriş yap.";
    public const string Watching = "İzliyorsun";
    public const string Eliminated = "Elendin";
    public const string RightPrefix = "Doğru! Kalan: ";
    public const string PeopleSuffix = " kişi";
    public const string WaitingSuffix = " kişi bekliyor";
    public const string LiveNow = "Şimdi canlı!";
    public const string LobbyOpen = "Lobi açık";
    public const string LobbyNotYet = "Lobi, final başlamadan 15 dakika önce açılır.";
    public const string LobbyWaiting = "Final başlayınca ilk soru burada açılır. Ayrılma!";
    public const string Late = "Süre doldu";
    public const string AnswerSent = "Cevabın gönderildi";
    public const string AnswerTaken = "Cevabın alındı";
    public const string WaitForReveal = "Süre bitince doğru cevap açıklanacak";
    public const string ShowStarted = "Final başladı: izleyebilirsin, oynayamazsın.";
    public const string Winner = "Kazandın!";
    public const string WatchedToTheEnd = "Finali izledin";
    public const string NoWinners = "Bu finalde kazanan çıkmadı.";
    public const string KeysHint = "Cevap için 1–4 ya da A–D tuşları";
    public const string Left = " kaldı";

    /// <summary>Turkish weekday names, by <see cref="DayOfWeek"/> (Sunday first).</summary>
    public static readonly string[] DayNames = ["Pazar", "Pazartesi", "Salı", "Çarşamba", "Perşembe", "Cuma", "Cumartesi"];

    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = ".", NumberGroupSizes = [3] };

    /// <summary>12345 → "12.345", as Turkish writes it, whatever the machine's culture.</summary>
    public static string Count(long value) => value.ToString("#,0", Grouping);

    /// <summary>"Doğru! Kalan: 12.345 kişi".</summary>
    public static string Right(int standing) => RightPrefix + Count(standing) + PeopleSuffix;

    /// <summary>"Pazar 21:00" in the player's time zone.</summary>
    public static string StartsAt(DateTimeOffset start, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(start, zone);
        return DayNames[(int)local.DayOfWeek] + " " + local.ToString("HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// How long until the start: whole calendar days from a day away ("2 gün kaldı"), whole hours below that
    /// ("5 saat kaldı"), a live minutes-and-seconds count in the last hour ("42:17 kaldı").
    /// </summary>
    public static string TimeLeft(DateTimeOffset now, DateTimeOffset start, TimeZoneInfo zone)
    {
        var left = start - now;
        if (left <= TimeSpan.Zero)
        {
            return LiveNow;
        }
        if (left >= TimeSpan.FromDays(1))
        {
            var days = (TimeZoneInfo.ConvertTime(start, zone).Date - TimeZoneInfo.ConvertTime(now, zone).Date).Days;
            return days.ToString(CultureInfo.InvariantCulture) + " gün" + Left;
        }
        if (left >= TimeSpan.FromHours(1))
        {
            return ((int)left.TotalHours).ToString(CultureInfo.InvariantCulture) + " saat" + Left;
        }
        return Clock(left) + Left;
    }

    /// <summary>"Pazar 21:00 · 2 gün kaldı".</summary>
    public static string When(DateTimeOffset now, DateTimeOffset start, TimeZoneInfo zone) =>
        StartsAt(start, zone) + " · " + TimeLeft(now, start, zone);

    /// <summary>Minutes and seconds, the seconds rounded up so the count shows 0:00 only at the moment itself.</summary>
    public static string Clock(TimeSpan left)
    {
        var seconds = (long)Math.Ceiling(Math.Max(0, left.TotalSeconds));
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>"Soru 3/12".</summary>
    public static string QuestionNumber(int index, int total) =>
        "Soru " + index.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>"3. soruda elendin".</summary>
    public static string EliminatedAt(int index) => index.ToString(CultureInfo.InvariantCulture) + ". soruda elendin";

    /// <summary>"12 kazanan · kişi başı 833 puan".</summary>
    public static string WinnersSummary(int winners, long prizeEach) =>
        Count(winners) + " kazanan · kişi başı " + Count(prizeEach) + " puan";

    /// <summary>"Ödülün: 833 puan".</summary>
    public static string Prize(long points) => "Ödülün: " + Count(points) + " puan";

    /// <summary>"ve 1.234 kişi daha".</summary>
    public static string MoreWinners(int more) => "ve " + Count(more) + " kişi daha";

    /// <summary>"12 soru · soru başı 10 sn · 10.000 puan ödül".</summary>
    public static string Terms(int questions, int windowSeconds, long prize) =>
        Count(questions) + " soru · soru başı " + windowSeconds.ToString(CultureInfo.InvariantCulture) + " sn · " + Count(prize) + " puan ödül";
}
