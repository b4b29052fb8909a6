namespace Velmora.Server.Rankings;

/// <summary>One place of the weekly awards: its name and how its picture is drawn.</summary>
internal sealed record AwardKind(int Rank, string Name, AwardShape Shape, int ColourRgb);
