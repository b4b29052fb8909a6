namespace Velmora.Server.AdminConsole;

/// <summary>A live final as the panel shows it: who is connected and standing, how the latest question is answered, how fast messages arrive.</summary>
internal sealed record FinalSnapshot(
    int Connected,
    IReadOnlyList<(int Question, int Players)> Standing,
    int LatestQuestion,
    long[] AnswersByOption,
    double? LagP99Seconds,
    double?[] LagP99ByMinute);
