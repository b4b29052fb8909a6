namespace Velmora.Server.Final;

/// <summary>A member who joined a final; <see cref="EliminatedAt"/> is the question that knocked them out, 0 while they stand.</summary>
internal sealed class FinalPlayer(long memberId, int eliminatedAt = 0)
{
    private volatile int _eliminatedAt = eliminatedAt;

    public long MemberId { get; } = memberId;

    public int EliminatedAt
    {
        get => _eliminatedAt;
        set => _eliminatedAt = value;
    }

    public bool Standing => _eliminatedAt == 0;
}
