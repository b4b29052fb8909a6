namespace Velmora.Server.AdminConsole;

/// <summary>How the contest is doing, as the dashboard shows it.</summary>
internal sealed record ContestFigures(
    long PlayersToday, long PlayersThisWeek, long RunsToday, long RunsThisWeek, long AnswersToday, long AnswersThisWeek,
    long ReportsWaiting, long MessagesWaiting);
