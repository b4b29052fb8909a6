/*
 * Runs the client's own request code against a live server and checks what its handlers receive,
 * from registration and login to a quiz run, the scoreboard, award pictures, messages and the
 * profile photo. Each test makes a ClientRun, whose Call starts a request and steps frames until
 * the answer is there; AssertOk and AssertRefused then unwrap it. The login token lives in the
 * run's own data directory, so a request that needs a member must come after LogInNewMember or
 * SetAccessToken. The server is shared by the tests, so they take fresh user names from the
 * fixture and look for their own member in shared lists.
 */
using Velmora.Client.Api;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Imaging;
using static Velmora.Server.Tests.EndToEnd.ClientRun;

namespace Velmora.Server.Tests.EndToEnd;

/// <summary>The client's request component against the real server: what the pages would get, decoded.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ClientAgainstServerTests(ContestServerFixture server)
{
    /// <summary>
    /// Expected both when no token was stored and when the stored one is not known to the server.
    /// </summary>
    private const string SessionExpired = "Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.";
    private const string InvalidUsername =
        "Kullanıcı adı 3 ile 20 karakter arasında olmalı; yalnızca harf, rakam ve alt çizgi (_) içerebilir.";

    [Theory]
    [InlineData("ab", "ab@example.com", Password, Password, InvalidUsername)]
    [InlineData("boşluk var", "bosluk@example.com", Password, Password, InvalidUsername)]
    [InlineData(null, "e-posta-degil", Password, Password, "Lütfen geçerli bir e-posta adresi giriniz.")]
    [InlineData(null, null, "kisa", "kisa", "Şifreniz en az 8 karakter olmalıdır.")]
    [InlineData(null, null, Password, "gizli-sifre-2", "Girdiğiniz şifreler birbiriyle uyuşmuyor.")]
    public void ARefusedRegistrationReachesTheClientWithItsOwnTurkishText(
        string? username, string? email, string password, string passwordTry, string expected)
    {
        using var client = new ClientRun(server);
        // A null stands for a valid value made here, so that a case breaks one rule and the
        // expected text can come from that rule alone. The short password is repeated in its
        // second field for the same reason.
        username ??= server.NewUsername("aday");
        email ??= username.ToLowerInvariant() + "@example.com";

        var answer = client.Call<MessageResponse>((api, done) => api.Register(username, email, password, passwordTry, done));

        Assert.Equal(expected, AssertRefused(answer));
    }

    [Fact]
    public void ANewMemberRegistersLogsInAndIsKnownByTheTokenTheClientSends()
    {
        using var client = new ClientRun(server);
        string username = server.NewUsername("Gülşah");
        string email = "gulsah." + username.Length + "@example.com";

        // A new run starts with an empty data directory, so this request goes out without a
        // session.
        Assert.Equal(SessionExpired, AssertRefused(client.Call<Member>((api, done) => api.Me(done))));

        var registered = AssertOk(client.Call<MessageResponse>((api, done) => api.Register(username, email, Password, Password, done)));
        Assert.Equal("Kaydınız tamamlandı. Kullanıcı adınız ve şifrenizle giriş yapabilirsiniz.", registered.message);
        // user names are unique without regard to case
        Assert.Equal("Bu kullanıcı adı zaten kullanılıyor. Lütfen başka bir kullanıcı adı seçiniz.", AssertRefused(
            client.Call<MessageResponse>((api, done) => api.Register(username.ToUpperInvariant(), "baska@example.com", Password, Password, done))));

        // The envelope is inspected directly, as AssertRefused would return just the error text
        // and the data of a refused login matters too: it must be there, with an empty token.
        var wrong = client.Call<LoginResponse>((api, done) => api.Login(username, "yanlis-sifre", done));
        Assert.False(wrong.status);
        Assert.Equal("Kullanıcı adı veya şifre hatalı.", wrong.error);
        Assert.Equal("", wrong.data.access_token);

        var login = AssertOk(client.Call<LoginResponse>((api, done) => api.Login(username, Password, done)));
        Assert.Equal($"Hoş geldin, {username}!", login.message);
        // at least 256 random bits, however they are written
        Assert.True(login.access_token.Length >= 43, $"token of {login.access_token.Length} characters");
        Assert.Equal(username, login.member.username);
        Assert.Equal(3, login.member.contest_rights);

        // From here on the client sends this token. Call has made this run's scene the current
        // one, so the token is stored for this run.
        Auth.SetAccessToken(login.access_token);
        var me = client.Me();
        Assert.Equal(login.member.id, me.id);
        Assert.Equal(username, me.username);
        Assert.Equal(email, me.email);
        Assert.Equal(3, me.ContestRights);
        Assert.Equal(0, me.score);

        // One character too many must be refused just as a missing token is, not cut off or
        // ignored.
        Auth.SetAccessToken(login.access_token + "x");
        Assert.Equal(SessionExpired, AssertRefused(client.Call<Member>((api, done) => api.Me(done))));
    }

    [Fact]
    public void ARunCostsARightAndItsFiftyFiftyAndVerdictAgreeWithTheQuestion()
    {
        using var client = new ClientRun(server);
        // A new member starts with 3 rights and no score; the numbers below count on that.
        client.LogInNewMember();

        var question = AssertOk(client.Call<Question>((api, done) => api.RandomQuestion(done)));
        string[] options = [question.option_a, question.option_b, question.option_c, question.option_d];
        Assert.NotEqual(0, question.id);
        Assert.NotEqual("", question.question);
        // Empty options are dropped and equal ones merged, so 4 is reached when all the options
        // are filled in and different.
        Assert.Equal(4, options.Where(o => o.Length > 0).Distinct().Count());
        // Drawing the question is what costs the right, 3 to 2. The answer costs nothing more, so
        // the verdict and the last check still expect 2.
        Assert.Equal(2, client.Me().contest_rights);

        // The joker answers with the texts of the two options that stay, not with their letters or
        // positions.
        string[] kept = AssertOk(client.Call<string[]>((api, done) => api.FiftyFifty(question, done)));
        Assert.Equal(2, kept.Distinct().Count());
        Assert.All(kept, k => Assert.Contains(k, options));
        Assert.Equal("Yarı yarıya jokerini bu yarışmada zaten kullandın.",
            AssertRefused(client.Call<string[]>((api, done) => api.FiftyFifty(question, done))));

        // 30 is the client's code for a full countdown; the server measures the time itself
        var verdict = AssertOk(client.Call<VerifyAnswerResponse>((api, done) => api.VerifyAnswer(question, 30, kept[0], done)));

        // The joker may not remove the right answer. Which of the two it is stays open, so kept[0]
        // can be right or wrong and both outcomes are checked.
        Assert.Contains(verdict.right_answer, kept);
        Assert.Equal(verdict.right_answer == kept[0], verdict.answered_correctly);
        Assert.Equal(2, verdict.contest_rights);
        // For a new member the first score is also the total, so the two must be equal. A right
        // answer also brings the next question, which may not be the same one again.
        if (verdict.answered_correctly)
        {
            Assert.InRange(verdict.score, 1, 30);
            Assert.Equal(verdict.score, verdict.total_score);
            Assert.NotEqual(0, verdict.next_question.id);
            Assert.NotEqual(question.id, verdict.next_question.id);
            Assert.NotEqual("", verdict.next_question.option_d);
        }
        else
        {
            // A wrong answer ends the run: no points, and an id of 0 where the next question would
            // be.
            Assert.Equal(0, verdict.score);
            Assert.Equal(0, verdict.next_question.id);
        }
        var me = client.Me();
        Assert.Equal(2, me.contest_rights);
        // Read again from the server, so the verdict's points must also have been stored; after a
        // wrong answer both sides are 0.
        Assert.Equal(verdict.score, me.score);
    }

    [Fact]
    public async Task TheWeekRanksTheMemberAndTheAwardsPicturesDownloadOnceIntoTheDataDirectory()
    {
        using var client = new ClientRun(server);
        string username = client.LogInNewMember("sampiyon").member.username;
        var question = AssertOk(client.Call<Question>((api, done) => api.RandomQuestion(done)));
        // The answer is looked up through the fixture, because the member needs points for certain
        // to be found on the scoreboard.
        string right = await server.RightAnswerAsync(question.id);
        var verdict = AssertOk(client.Call<VerifyAnswerResponse>((api, done) => api.VerifyAnswer(question, 30, right, done)));
        Assert.True(verdict.answered_correctly);
        Assert.InRange(verdict.total_score, 1, 30);

        MemberList board = AssertOk(client.Call<MemberList>((api, done) => api.Scoreboard(done)));
        // Other tests' members may be on the same board, so the member is searched by name and
        // must appear exactly once.
        Member ranked = Assert.Single(board, m => m.username == username);
        Assert.Equal(verdict.total_score, ranked.score);
        // other players' addresses are not handed out
        Assert.All(board, m => Assert.Equal("", m.email));

        Award[] awards = AssertOk(client.Call<Award[]>((api, done) => api.Awards(done)));
        // Sorted before comparing: the ranks must be 1 to 5 without gaps or repeats, in whatever
        // order the server lists them.
        Assert.Equal([1, 2, 3, 4, 5], awards.Select(a => a.rank).Order());
        Assert.All(awards, a => Assert.StartsWith("awards/", a.image));
        Assert.Equal(5, awards.Select(a => a.name).Where(n => n.Length > 0).Distinct().Count());

        Award first = awards[0];
        Sprite picture = client.Load(first.GetImage);
        // The expected picture is read straight from the server's resources, past HTTP, and
        // compared pixel by pixel with what the client decoded.
        Bitmap served = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(server.ResourcesPath, first.image)))!;
        Assert.Equal((served.Width, served.Height), (picture.Width, picture.Height));
        Assert.Equal(served.Pixels, picture.Bitmap.Pixels);
        string cached = DataDirectory + first.image;
        Assert.True(File.Exists(cached), $"no cache file {cached}");
        Assert.Equal(served.Pixels, ImageCodec.Decode(File.ReadAllBytes(cached))!.Pixels);

        // a fresh record of the same award is served from the cache at once, without a frame or a request
        Award again = AssertOk(client.Call<Award[]>((api, done) => api.Awards(done))).Single(a => a.id == first.id);
        // No frame is stepped between the call and the check, so the handler must run inside
        // GetImage itself. A loader that went to the network would leave this null.
        Sprite? fromCache = null;
        again.GetImage(sprite => fromCache = sprite);
        Assert.NotNull(fromCache);
        Assert.Equal(served.Pixels, fromCache.Bitmap.Pixels);

        HistoryWinnerList winners = AssertOk(client.Call<HistoryWinnerList>((api, done) => api.HistoryWinners(done)));
        Assert.NotEmpty(winners);
        Assert.All(winners, w =>
        {
            Assert.NotEqual("", w.username);
            Assert.NotEqual(0, w.award_id);
            Assert.Equal(w.id, w.member_id);
        });
    }

    [Fact]
    public void AMemberUploadsAPhotoThatDownloadsAgainChatsWithTheAdministratorsAndHidesThePhoto()
    {
        // the upload shows its notice in the dialog, so this scene has one
        using var client = new ClientRun(server, scene => OverlayBuilder.BuildDialog(scene));
        LoginResponse login = client.LogInNewMember("fotograf");
        // The flag comes from the login answer, before the messages are fetched. Fetching them
        // clears it, so this check has to come first.
        Assert.True(login.member.has_message, "the welcome message is unread");

        Message[] messages = AssertOk(client.Call<Message[]>((api, done) => api.Messages(done)));
        Message welcome = Assert.Single(messages);
        Assert.Equal(-1, welcome.sender);
        Assert.Equal("Velmora'ya hoş geldin! Hesabına 3 yarışma hakkı tanımlandı. Sorularını ve önerilerini buradan bize yazabilirsin.",
            welcome.message);
        Assert.NotEqual("", welcome.created_at_format);
        Assert.False(client.Me().has_message, "reading the messages marks them read");

        // Quotes, an ampersand, an apostrophe and Turkish letters would come back changed if the
        // text were escaped twice or lost its encoding on the way.
        const string text = "Merhaba, şu soruda bir yazım hatası var: \"İstanbul\" & 'Çanakkale'";
        var sent = AssertOk(client.Call<SendMessageResponse>((api, done) => api.SendMemberMessage(text, done)));
        Assert.Equal("Mesajınız iletildi. En kısa sürede yanıtlanacaktır.", sent.message);
        Assert.Equal(login.member.id, sent.message_obj.sender);
        Assert.Equal(text, sent.message_obj.message);
        Message[] after = AssertOk(client.Call<Message[]>((api, done) => api.Messages(done)));
        // The list runs from oldest to newest: the welcome with sender -1, then the member's own
        // message, which is why after[^1] is the text just sent.
        Assert.Equal([-1, login.member.id], after.Select(m => m.sender));
        Assert.Equal(text, after[^1].message);

        // Wider than high, so swapped sides would show. PNG is lossless, which lets the pixels be
        // compared exactly after the round trip.
        Bitmap photo = Gradient(12, 8);
        var changed = AssertOk(client.Call<MessageResponse>((api, done) => api.ChangeProfilePhoto(photo, "png", done)));
        Assert.Equal("Profil fotoğrafınız güncellendi.", changed.message);
        Member me = client.Me();
        Assert.StartsWith("profiles/", me.profile_photo);
        Sprite downloaded = client.Load(me.GetImage);
        Assert.Equal((12f, 8f), (downloaded.Width, downloaded.Height));
        Assert.Equal(photo.Pixels, downloaded.Bitmap.Pixels);

        // The answer is the new state rather than a mere success: true after the first call, false
        // after the second. Me confirms that each was stored.
        Assert.True(AssertOk(client.Call<bool>((api, done) => api.ToggleHidden(done))));
        Assert.True(client.Me().profile_hidden);
        Assert.False(AssertOk(client.Call<bool>((api, done) => api.ToggleHidden(done))));
        Assert.False(client.Me().profile_hidden);
    }

    // every pixel differs, so a picture that was cropped, flipped or resampled on the way does not match
    private static Bitmap Gradient(int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows follow one another with four bytes a pixel. At width 12, the pixel x = 3, y
                // = 2 starts at (2 * 12 + 3) * 4 = 108 and holds 60, 60, 170, 255.
                int i = (y * width + x) * 4;
                // At 12 by 8 the colours stay within a byte: red up to 220, green up to 210, blue
                // down to 90. From x = 13 on red would wrap, as 260 becomes 4.
                rgba[i] = (byte)(x * 20);
                rgba[i + 1] = (byte)(y * 30);
                rgba[i + 2] = (byte)(200 - x * 10);
                rgba[i + 3] = 255;
            }
        }
        return new Bitmap(width, height, rgba);
    }
}
