namespace Velmora.Server.Final;

/// <summary>The show on stage now (playing, waiting for its start, or just over), as the conductor set it; null when none is scheduled.</summary>
internal sealed class FinalStage
{
    private volatile FinalShow? _show;

    public FinalShow? Show
    {
        get => _show;
        set => _show = value;
    }
}
