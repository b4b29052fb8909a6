/*
 * Supplies the Turkish starting texts of a contest: three long pages with markup, and a list of
 * questions with answers. Nothing is computed here; the figures are typed into the prose, so
 * changing a limit in code leaves the text behind. The reward figures repeat the constants of
 * Rewarding: 5 videos a day, 50 points or 5 rights a video, and 3 rights each for rating and
 * sharing. Several rules appear in Rules, HowToPlay and Faqs alike, so a changed rule has to be
 * followed through all of them.
 */
using Velmora.Server.Content;

namespace Velmora.Server.Seed;

/// <summary>The texts a new contest starts with; operators may change them in the database.</summary>
internal static class ContestTexts
{
    /// <summary>
    /// The size and color tags are part of the value. By this text a begun second counts whole, so
    /// a right answer with 12.2 seconds left earns 13 points, while a right second answer under the
    /// double-answer joker earns 0. Two statements rest on queries: ties go to whoever got there
    /// first, because TopAsync and StandingAsync order equal scores by updated_at, and video points
    /// stay out of the week, because TryCreditVideoAsync leaves week_scores alone. The five weekly
    /// prizes match the five awards WeeklyAwards creates.
    /// </summary>
    public const string Rules =
        """
        <size=26>Velmora Yarışma Kuralları</size>

        <color=#FFB020>Üyelik</color>
        • Kullanıcı adı 3 ile 20 karakter arasında olmalı; harf (Türkçe harfler dahil), rakam ve alt çizgi (_) içerebilir. Büyük-küçük harf farkı gözetilmez: "Işık" ile "ışık" aynı addır.
        • Her e-posta adresiyle yalnızca bir üyelik açılabilir.
        • Şifre en az 8 karakter olmalıdır.
        • Yeni üyelere 3 yarışma hakkı hediye edilir.

        <color=#FFB020>Yarışma</color>
        • Her yarışma 1 yarışma hakkı harcar. Hakkın kalmadıysa yeni yarışma başlatamazsın.
        • Bir yarışma en fazla 15 sorudan oluşur ve ilk yanlış cevapta sona erer.
        • Her soru için 30 saniyen vardır.
        • Doğru cevap, soruda kalan her saniye için 1 puan kazandırır (başlanmış saniye tam sayılır, en fazla 30 puan). Kalan süreyi sunucu kendi saatiyle ölçer; uygulamanın bildirdiği süre puanı yalnızca düşürebilir.
        • Karar beklenirken ya da bir bildirim açıkken uygulamanın sayacı durur; bu yüzden geç gelen cevaplar da değerlendirilir, ancak puan sunucunun ölçtüğü süreye göre verilir. Süresi 30 saniyeden fazla geçmiş bir cevap kabul edilmez ve yarışma sona erer.
        • Aynı hafta içinde, soru bankasındaki tüm soruları görmediğin sürece aynı soru sana tekrar sorulmaz.

        <color=#FFB020>Jokerler</color> (her biri yarışma başına bir kez)
        • Yarı yarıya: doğru şık ile yanlış şıklardan biri ekranda kalır.
        • Çift cevap: ilk cevabın yanlışsa aynı soruya bir kez daha cevap verebilirsin. İkinci cevabın doğruysa yarışma devam eder; ancak ilk karar doğru şıkkı zaten bildirdiği için bu soru puan kazandırmaz.
        • Hatalı bulduğun soruları bildirebilirsin; bildirimler incelenir.

        <color=#FFB020>Haftalık sıralama ve ödüller</color>
        • Sıralama, Pazartesi 00:00'da (Türkiye saati) başlayan haftaya göre yapılır ve yalnızca yarışmalardan kazanılan puanları sayar.
        • Eşit puanda o puana önce ulaşan üye önde yer alır.
        • Haftanın ilk beş üyesi, o haftanın ödüllerini kazanır. Kazananlar "Geçmiş Kazananlar" sayfasında listelenir.

        <color=#FFB020>Ücretsiz ödüller</color>
        • Günde en fazla 5 ödüllü video izleyebilirsin. Bir video en fazla 50 puan ya da 5 yarışma hakkı kazandırır. Videolardan kazanılan puanlar toplam puanına eklenir, haftalık sıralamaya sayılmaz.
        • Uygulamayı değerlendirme ve paylaşma ödülleri (3'er yarışma hakkı) her üyeye bir kez verilir.

        Hile girişiminde bulunan üyelerin hesapları kapatılabilir ve kazanımları iptal edilebilir.
        """;

    /// <summary>
    /// A shorter telling of Rules, which must agree with it although the wording differs: removing
    /// two wrong options out of four is the same joker as keeping the right one and one wrong. With
    /// 15 questions of at most 30 points each, a contest can bring 450 points at best. As in the
    /// other raw literals, the indentation of the closing quotes is cut from each line, so a text
    /// line starting further left does not compile.
    /// </summary>
    public const string HowToPlay =
        """
        <size=26>Nasıl Oynanır?</size>

        1. Ana sayfadaki oynat düğmesine dokun. Her yarışma 1 yarışma hakkı harcar.
        2. Ekrana gelen soruyu oku ve dört şıktan birini seç. Her soru için 30 saniyen var; sayaç ekranın üstündedir.
        3. Cevabın sunucuda kontrol edilir. Doğru şık yeşil, yanlış seçimin kırmızı renkle gösterilir.
        4. Doğru cevap verdikçe yeni sorular gelir. Bir yarışma en fazla 15 soru sürer ve ilk yanlış cevapta biter.
        5. Ne kadar hızlı cevap verirsen o kadar çok puan kazanırsın: soruda kalan her saniye 1 puan değerindedir (en fazla 30).

        <color=#FFB020>Jokerler</color>
        • Yarı yarıya: iki yanlış şıkkı ekrandan kaldırır.
        • Çift cevap: cevap vermeden önce dokunursan, yanlış cevapta aynı soruya bir hak daha tanır. İkinci cevapla doğru bilinen soru yarışmayı sürdürür ama puan kazandırmaz.
        Her joker bir yarışmada yalnızca bir kez kullanılabilir.

        <color=#FFB020>Puanlar ve ödüller</color>
        Haftalık sıralamada ilk beşe gir, haftanın ödüllerinden birini kazan! Yarışma hakkın bittiğinde "Ücretsiz Kazan" sayfasından video izleyerek ücretsiz puan ve yarışma hakkı kazanabilirsin (günde en fazla 5 video).
        """;

    /// <summary>
    /// Some of these promises bind the ranking code. The rows read for the scoreboard and the past
    /// winners hold no e-mail address, and HistoryWinnerDto.From blanks the photo of a member who
    /// hides it; a field added to those answers has to be checked against the paragraph on personal
    /// data.
    /// </summary>
    public const string TermsOfUse =
        """
        <size=26>Kullanım Koşulları</size>

        Velmora'yı kullanarak aşağıdaki koşulları kabul etmiş olursun.

        1. Üyelik: Üyelik ücretsizdir. Kayıt sırasında verdiğin bilgilerin doğru olması ve şifreni kimseyle paylaşmaman gerekir. Hesabının güvenliğinden sen sorumlusun.
        2. Kişisel veriler: Kullanıcı adın, e-posta adresin, puanların ve profil fotoğrafın yarışmanın yürütülmesi için saklanır. Şifren yalnızca geri döndürülemez biçimde (özet olarak) tutulur. E-posta adresin diğer üyelere gösterilmez. Profil fotoğrafını ayarlar sayfasından gizleyebilirsin.
        3. Davranış: Yarışmayı otomatik araçlarla oynamak, birden fazla hesap açmak, uygulamayı ya da sunucuyu kötüye kullanmak yasaktır. Mesajlarda hakaret, taciz ve yasa dışı içerik paylaşılamaz.
        4. Profil fotoğrafı: Yüklediğin fotoğrafın sana ait olması ve başkalarının haklarını ihlal etmemesi gerekir. Uygunsuz fotoğraflar kaldırılabilir.
        5. Ödüller: Haftalık ödüller yarışma kurallarına göre verilir. Kurallara aykırı davranan üyelerin ödülleri iptal edilebilir.
        6. Değişiklikler: Velmora bu koşulları ve yarışma kurallarını değiştirebilir; güncel metinler uygulamada yayımlanır.
        7. Sorumluluk: Uygulama olduğu gibi sunulur. Bağlantı kesintileri veya teknik arızalar nedeniyle yarım kalan yarışmalar için hak iadesi yapılmayabilir.

        Sorularını uygulamadaki mesajlar bölümünden bize iletebilirsin.
        """;

    /// <summary>
    /// Each entry gives the question first and the answer second. These are ordinary string
    /// literals, unlike the raw ones above, so inner quotes need a backslash. A list of objects
    /// cannot be const, hence static readonly. The answers restate figures from the pages above,
    /// such as 3 starting rights, 30 points a question and 5 videos a day, and go out of step if
    /// only one place is edited.
    /// </summary>
    public static readonly IReadOnlyList<FaqDto> Faqs =
    [
        new("Yarışma hakkı nedir?",
            "Her yarışma 1 yarışma hakkı harcar. Yeni üyelere 3 hak verilir; \"Ücretsiz Kazan\" sayfasından video izleyerek, uygulamayı değerlendirerek ya da paylaşarak yeni hak kazanabilirsin."),
        new("Puanlar nasıl hesaplanıyor?",
            "Doğru cevap, soruda kalan her saniye için 1 puan kazandırır; en fazla 30 puan. Yanlış cevap puan kazandırmaz ve yarışmayı bitirir."),
        new("Haftalık sıralama ne zaman sıfırlanıyor?",
            "Her hafta Pazartesi 00:00'da (Türkiye saati) yeni bir sıralama başlar. Geçen haftanın ilk beşi ödülleri kazanır."),
        new("Jokerleri nasıl kullanırım?",
            "Soru ekranındaki joker düğmelerine dokun. Yarı yarıya iki yanlış şıkkı kaldırır; çift cevap, yanlış cevapta aynı soruya bir hak daha verir. Her joker bir yarışmada bir kez kullanılabilir."),
        new("Bir soruda hata var, ne yapmalıyım?",
            "Soru ekranındaki bildir düğmesine dokun. Bildirdiğin soru incelenir ve gerekirse düzeltilir."),
        new("Profil fotoğrafımı nasıl değiştiririm?",
            "Ana sayfada profil fotoğrafına dokun ve galeriden bir fotoğraf seç. PNG veya JPEG, en fazla 2 MB ve kenarları en fazla 2048 piksel olmalıdır."),
        new("Fotoğrafımı diğer üyelerden gizleyebilir miyim?",
            "Evet. Ayarlar sayfasındaki profil gizleme düğmesiyle fotoğrafın sıralamalarda gösterilmez."),
        new("Ödüllü videolardan ne kadar kazanabilirim?",
            "Günde en fazla 5 video izleyebilirsin. Her video 50 puan ya da yarışma hakkı kazandırır. Video puanları toplam puanına eklenir, haftalık sıralamayı etkilemez."),
    ];
}
