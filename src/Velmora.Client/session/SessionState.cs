using Velmora.Client.Api;

namespace Velmora.Client.Session;

/// <summary>One scene's session: the access token, the member the server last described, and who follows it.</summary>
public sealed class SessionState
{
    private Member? _member;

    public string? AccessToken { get; set; }

    /// <summary>Moves on every logout, so a refresh sent for the player who left cannot log them back in.</summary>
    public int Generation { get; private set; }

    /// <summary>Raised on every write of the member, also of the same object: followers show what the record holds now.</summary>
    public event Action? MemberChanged;

    public Member? Member
    {
        get => _member;
        set
        {
            _member = value;
            MemberChanged?.Invoke();
        }
    }

    /// <summary>Forgets token and member without telling the followers: they are left for the login page.</summary>
    public void Forget()
    {
        Generation++;
        AccessToken = null;
        _member = null;
    }
}
