/*
 * Carries one stored award from AwardRepository to the ranking endpoints, which map it to
 * AwardDto; Winner is nullable, for an award without one.
 */
namespace Velmora.Server.Rankings;

/// <summary>A weekly award as stored.</summary>
internal sealed class AwardRow
{
    public long Id { get; init; }
    public long Year { get; init; }
    public long Week { get; init; }
    public long Rank { get; init; }
    public string Name { get; init; } = "";
    public string Image { get; init; } = "";
    public long? Winner { get; init; }
}
