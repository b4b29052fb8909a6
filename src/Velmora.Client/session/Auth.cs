using Velmora.Client.Api;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Session;

/// <summary>
/// Who is logged in, in the current scene: the access token (kept sealed in the preference store) and the member
/// the server last described. Logged in means both are present.
/// </summary>
public static class Auth
{
    public const string PreferenceKey = "vexa_data_collection";

    /// <summary>The session of <paramref name="scene"/>, made on first use.</summary>
    public static SessionState SessionOf(GameScene scene) => scene.Services.GetOrAdd(() =>
    {
        // the transport sits below the session: it finds the header writer in the registry instead of naming it
        scene.Services.Set(new RequestAuthorization(SetAuthHeader));
        return new SessionState();
    });

    private static SessionState State => SessionOf(SceneServices.Scene);

    private static string? Token
    {
        get => State.AccessToken;
        set => State.AccessToken = value;
    }

    /// <summary>Every write, also of the same object, raises <see cref="SessionState.MemberChanged"/>.</summary>
    public static Member? SessionMember
    {
        get => State.Member;
        set => State.Member = value;
    }

    public static bool IsAuthenticated => !string.IsNullOrEmpty(Token) && SessionMember != null;

    public static void SetAccessToken(string accessToken)
    {
        Token = accessToken;
        SaveSession();
    }

    public static void SaveSession() =>
        SceneServices.Environment.Preferences.SetString(PreferenceKey, Crypto.Encrypt(Token ?? ""));

    /// <summary>
    /// Restores the stored token; with one, asks the server who it belongs to. <paramref name="done"/> hears
    /// whether the server was asked: at once when there was no token, on the answer (before the member is kept) else.
    /// </summary>
    public static void LoadSession(Action<bool> done)
    {
        try
        {
            Token = Crypto.Decrypt(SceneServices.Environment.Preferences.GetString(PreferenceKey, ""));
        }
        catch (Exception e)
        {
            // a value of another installation, or a damaged one, is as good as none; the player is not told
            Log.Info($"stored session not restored: {e.Message}");
        }
        if (!string.IsNullOrEmpty(Token) && !SessionToken.FitsInHeader(Token))
        {
            // a header cannot carry it, so every request would fail on the way: better no session at all
            Log.Warning("stored session not restored: the token holds characters a header cannot carry");
            Token = null;
        }
        if (string.IsNullOrEmpty(Token))
        {
            done(false);
            return;
        }
        ApiRequests.GetInstance().Me((_, response) =>
        {
            done(true);
            if (response.status)
            {
                SessionMember = response.data;
            }
        });
    }

    /// <summary>Fetches the member again after its counters or photo may have changed.</summary>
    public static void UpdateMember()
    {
        if (!IsAuthenticated)
        {
            return;
        }
        var session = State.Generation;
        ApiRequests.GetInstance().Me((_, response) =>
        {
            if (response.status && session == State.Generation)
            {
                SessionMember = response.data;
            }
        });
    }

    /// <summary>
    /// Forgets the token (also the stored one) and the member, so the next start finds no session and the
    /// next login may be anyone. The pages are not redrawn: they are left for the login page.
    /// </summary>
    public static void Logout()
    {
        State.Forget();
        var preferences = SceneServices.Environment.Preferences;
        preferences.DeleteKey(PreferenceKey);
        // written now: a token that outlived its logout on disk would restore the session at the next start
        preferences.Save();
    }

    /// <summary>The token exactly as stored, no scheme word; no header at all without a token.</summary>
    public static void SetAuthHeader(HttpRequestMessage? request)
    {
        if (request == null || string.IsNullOrEmpty(Token))
        {
            return;
        }
        request.Headers.TryAddWithoutValidation("Authorization", Token);
    }

}
