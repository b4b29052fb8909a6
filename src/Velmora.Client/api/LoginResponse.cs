namespace Velmora.Client.Api;

/// <summary>The answer of a login: the session token and the member who logged in.</summary>
public partial class LoginResponse : MessageResponse
{
    public string access_token = "";
    public Member member = new();

    public string AccessToken => access_token;
    public Member Member => member;
}
