using Velmora.Server.Quiz;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>What every show works with: its storage, the bank, the recorder, the audience, the board it shares with other instances, the settings and the clock.</summary>
internal sealed record FinalCrew(
    FinalRepository Finals,
    QuestionRepository Questions,
    FinalRecorder Recorder,
    FinalAudience Audience,
    IFinalBoard Board,
    FinalSettings Settings,
    ContestClock Clock,
    FinalEvents Events,
    ILogger<FinalShow> Log);
