/*
 * Checks what the main page draws when Auth.SessionMember is written: the score and contest
 * labels, the message indicator and the profile picture. The tests start a client, set an access
 * token and then write the member; without a token the labels are left alone, so the token has to
 * come first. The photo tests also script a stub server and wait with RunUntil, because a picture
 * arrives some time after the member write that asked for it.
 */
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Pages;

public sealed class MainPageTests
{
    /// <summary>
    /// The score is padded to two digits and not cut: 5 gives "05", while 123 and 1234 keep their
    /// full length.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(7, "07")]
    [InlineData(123, "123")]
    [InlineData(1234, "1234")]
    public void TheScoreShowsAtLeastTwoDigits(int score, string shown)
    {
        using var client = ClientFixture.Started();
        Auth.SetAccessToken("tok");

        Auth.SessionMember = new Member { username = "ali", score = score, contest_rights = 12 };

        Assert.Equal(shown, client.Host.Text("MainPage/scoreUI"));
        Assert.Equal("12", client.Host.Text("MainPage/contestRightsUI"));
    }

    [Fact]
    public void TheMessageIndicatorFollowsEachMemberWrite()
    {
        using var client = ClientFixture.Started();
        var page = MainPage.GetInstance();
        Auth.SetAccessToken("tok");

        Auth.SessionMember = new Member { username = "ali", has_message = true };
        // Read before the second write, which replaces the sprite on the same image element.
        var waiting = page.messageUI.Sprite;
        Auth.SessionMember = new Member { username = "ali", has_message = false };

        Assert.Same(page.newMessage, waiting);
        Assert.Same(page.emptyMessage, page.messageUI.Sprite);
    }

    [Fact]
    public void WithoutALoggedInMemberTheLabelsStayAsTheyWere()
    {
        using var client = ClientFixture.Started();
        var page = MainPage.GetInstance();
        page.usernameUI.Text = "önceki";

        Auth.SessionMember = new Member { username = "yeni" };
        // Drawing is tried both ways, by the member write above and by this direct call, and
        // neither may touch the label.
        page.UpdateUI();

        Assert.Equal("önceki", page.usernameUI.Text);
    }

    [Theory]
    [InlineData(true, "photos/a.png")]
    [InlineData(false, "")]
    public void AHiddenOrMissingPhotoShowsTheDefaultAvatar(bool hidden, string photo)
    {
        using var client = ClientFixture.Started();
        var page = MainPage.GetInstance();
        // Emptied first, so that finding the default avatar below proves the redraw assigned it.
        page.profilePhotoUI.Sprite = null;
        Auth.SetAccessToken("tok");

        Auth.SessionMember = new Member { username = "ali", profile_hidden = hidden, profile_photo = photo };

        Assert.Same(GameManager.GetInstance().defaultAvatar, page.profilePhotoUI.Sprite);
        // For the missing photo this counts "/resources/" itself, so a request built from an empty
        // name would be noticed.
        Assert.Equal(0, client.Stub.CountOf("/resources/" + photo));
    }

    [Fact]
    public void APhotoDownloadThatEndsAfterANewerRedrawIsDropped()
    {
        using var client = ClientFixture.Started();
        var page = MainPage.GetInstance();
        var gate = client.Stub.Hold("/resources/p.png", Pictures.Png(Pictures.Red));
        Auth.SetAccessToken("tok");
        var first = new Member { username = "ali", profile_photo = "p.png" };
        Auth.SessionMember = first;
        // The request must have reached the stub before the next write, or there would be no
        // download in flight to drop.
        client.RunUntil(() => client.Stub.CountOf("/resources/p.png") == 1);

        // The photo name stays the same and only the hidden flag changes, so comparing names could
        // not tell that the download is out of date.
        Auth.SessionMember = new Member { username = "ali", profile_photo = "p.png", profile_hidden = true };
        gate.Open();
        // the download keeps its picture on the record just before it calls back
        client.RunUntil(() => first.image != null);
        client.Host.Step();

        Assert.Same(GameManager.GetInstance().defaultAvatar, page.profilePhotoUI.Sprite);
    }

    [Fact]
    public void TheDownloadedPhotoReachesTheProfileImage()
    {
        using var client = ClientFixture.Started();
        var page = MainPage.GetInstance();
        client.Stub.Answer("/resources/p.png", Pictures.Png(Pictures.Blue));
        Auth.SetAccessToken("tok");

        var member = new Member { username = "ali", profile_photo = "p.png" };
        Auth.SessionMember = member;
        client.RunUntil(() => member.image != null);
        // The record gets its picture just before the callback, so one more step lets the page
        // draw it.
        client.Host.Step();

        Assert.Equal(Pictures.Blue, Pictures.Shown(page.profilePhotoUI));
        // the very picture the download kept on the record, not a copy or a stand-in
        Assert.Same(member.image, page.profilePhotoUI.Sprite);
        Assert.Equal(1, client.Stub.CountOf("/resources/p.png"));
    }
}
