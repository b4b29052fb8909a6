/*
 * Holds a player's data in public fields that ResponseDecoder fills by exact, case-sensitive name,
 * so renaming a field here silently drops the JSON key it used to take; the properties only read
 * them.
 */
using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

/// <summary>A player as the server describes it.</summary>
public partial class Member
{
    public int id;
    public int score;
    public int contest_rights;
    public string email = "";
    public string username = "";
    public string profile_photo = "";
    public bool facebook_status;
    public bool playstore_status;
    public bool has_message;
    /// <summary>
    /// While true, GetImage hands out the default avatar even if profile_photo names a picture.
    /// </summary>
    public bool profile_hidden;

    /// <summary>The last photo downloaded for this record.</summary>
    [ClientOnly]
    public Sprite? image;

    public int ID => id;
    public int Score => score;
    public int ContestRights => contest_rights;
    public string Email => email;
    public string Username => username;
    public bool FacebookStatus => facebook_status;
    public bool PlayStoreStatus => playstore_status;
    public bool HasMessage => has_message;
    public bool Hidden => profile_hidden;
}
