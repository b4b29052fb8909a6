namespace Velmora.Server.Rankings;

/// <summary>The wire record of an award; <see cref="Image"/> is relative to "/resources/", without a leading slash.</summary>
internal sealed class AwardDto
{
    public int Id { get; init; }
    public int Rank { get; init; }
    public int Week { get; init; }
    public int Year { get; init; }
    public int Winner { get; init; }
    public string Image { get; init; } = "";
    public string Name { get; init; } = "";

    public static AwardDto From(AwardRow row) => new()
    {
        Id = (int)row.Id,
        Rank = (int)row.Rank,
        Week = (int)row.Week,
        Year = (int)row.Year,
        Winner = (int)(row.Winner ?? 0),
        Image = row.Image,
        Name = row.Name,
    };
}
