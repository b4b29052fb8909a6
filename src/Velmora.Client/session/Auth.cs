using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Session;

/// <summary>
/// Who is logged in: the access token (kept sealed in the preference store) and the member the server
/// last described. Logged in means both are present.
/// </summary>
public static class Auth
{
    public const string PreferenceKey = "vexa_data_collection";

    private static string? _accessToken;
    private static Member? _sessionMember;

    // moves on every logout, so a refresh sent for the player who left cannot log them back in
    private static int _session;

    public static Member? SessionMember
    {
        get => _sessionMember;
        set
        {
            _sessionMember = value;
            // every write, also of the same object: the pages show what the record holds now
            MainPage.GetInstance().UpdateUI();
            SettingsPage.GetInstance().UpdateUI();
        }
    }

    public static bool IsAuthenticated => !string.IsNullOrEmpty(_accessToken) && _sessionMember != null;

    public static void SetAccessToken(string accessToken)
    {
        _accessToken = accessToken;
        SaveSession();
    }

    public static void SaveSession() =>
        AppEnvironment.Current.Preferences.SetString(PreferenceKey, Crypto.Encrypt(_accessToken ?? ""));

    /// <summary>Restores the stored token; with one, asks the server who it belongs to.</summary>
    public static void LoadSession()
    {
        try
        {
            _accessToken = Crypto.Decrypt(AppEnvironment.Current.Preferences.GetString(PreferenceKey, ""));
        }
        catch (Exception e)
        {
            // a value of another installation, or a damaged one, is as good as none; the player is not told
            Log.Info($"stored session not restored: {e.Message}");
        }
        if (!string.IsNullOrEmpty(_accessToken) && !SessionToken.FitsInHeader(_accessToken))
        {
            // a header cannot carry it, so every request would fail on the way: better no session at all
            Log.Warning("stored session not restored: the token holds characters a header cannot carry");
            _accessToken = null;
        }
        if (string.IsNullOrEmpty(_accessToken))
        {
            HideLoadingAfter(1f);
            return;
        }
        ApiRequests.GetInstance().Me((_, response) =>
        {
            HideLoadingAfter(0.5f);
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
        var session = _session;
        ApiRequests.GetInstance().Me((_, response) =>
        {
            if (response.status && session == _session)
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
        _session++;
        _accessToken = null;
        _sessionMember = null;
        var preferences = AppEnvironment.Current.Preferences;
        preferences.DeleteKey(PreferenceKey);
        // written now: a token that outlived its logout on disk would restore the session at the next start
        preferences.Save();
    }

    /// <summary>The token exactly as stored, no scheme word; no header at all without a token.</summary>
    public static void SetAuthHeader(HttpRequestMessage? request)
    {
        if (request == null || string.IsNullOrEmpty(_accessToken))
        {
            return;
        }
        request.Headers.TryAddWithoutValidation("Authorization", _accessToken);
    }

    /// <summary>A delayed call on the overlay's object, so it counts game time and fires while the overlay is hidden too.</summary>
    private static void HideLoadingAfter(float seconds)
    {
        var loading = LoadingManager.GetInstance();
        loading.Schedule(nameof(LoadingManager.Hide), seconds, loading.Hide);
    }

    /// <summary>Forgets the session of this process (tests start each run from nothing).</summary>
    internal static void Reset()
    {
        _session++;
        _accessToken = null;
        _sessionMember = null;
    }
}
