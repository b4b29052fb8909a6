using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

/// <summary>A weekly award.</summary>
public partial class Award
{
    public int id;
    public int rank;
    public int week;
    public int year;
    public int winner;

    /// <summary>Picture path below the resource area; also the name of its cache file.</summary>
    public string image = "";

    public string name = "";

    /// <summary>The picture once loaded.</summary>
    [ClientOnly]
    public Sprite? imageSpr;

    public int ID => id;
    public int Rank => rank;
    public int Week => week;
    public int Year => year;
    public int Winner => winner;
    public string Name => name;
}
