namespace Velmora.Server.Quiz;

/// <summary>Where a quiz run stands; stored as text.</summary>
internal static class RunPhase
{
    /// <summary>A question is out and waits for its answer.</summary>
    public const string Asking = "asking";

    /// <summary>The answer was wrong; one more answer to the same question may still save the run.</summary>
    public const string SecondChance = "second_chance";

    public const string Over = "over";
}
