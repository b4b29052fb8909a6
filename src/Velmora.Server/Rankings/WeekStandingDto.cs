namespace Velmora.Server.Rankings;

/// <summary>The ranked week, when it closes, and where the asking member stands in it.</summary>
internal sealed record WeekStandingDto(int Week, int Year, int EndsInSeconds, int Rank, int Score);
