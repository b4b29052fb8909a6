namespace Velmora.Client.Api;

/// <summary>Texts the server provides for the information pages.</summary>
public partial class Config
{
    public string terms_of_use = "";
    public string rules = "";
    public string how_to_play = "";

    public string TermsOfUse => terms_of_use;
    public string Rules => rules;
    public string HowToPlay => how_to_play;
}
