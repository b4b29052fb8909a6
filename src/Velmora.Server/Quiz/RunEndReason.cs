namespace Velmora.Server.Quiz;

/// <summary>The words a verdict's <c>run_end</c> uses for why no question follows it.</summary>
internal static class RunEndReason
{
    public const string Wrong = "wrong";
    public const string Late = "late";
    public const string AllAnswered = "all_answered";
}
