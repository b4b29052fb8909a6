namespace Velmora.Client.Quiz;

/// <summary>Why a quiz run ended, as its result page says it.</summary>
public enum RunEndReason
{
    TimeOut,
    WrongAnswer,
    Left,
    AllAnswered,
}
