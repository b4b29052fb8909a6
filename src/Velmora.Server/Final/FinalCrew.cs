using Velmora.Server.Quiz;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>What every show works with: its storage, the bank, the recorder, the audience, the settings and the clock.</summary>
internal sealed record FinalCrew(
    FinalRepository Finals,
    QuestionRepository Questions,
    FinalRecorder Recorder,
    FinalAudience Audience,
    FinalSettings Settings,
    ContestClock Clock,
    FinalEvents Events,
    ILogger<FinalShow> Log);
