namespace Velmora.Client.Rewards;

/// <summary>How a shown advert ended.</summary>
public enum AdShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished,

    /// <summary>Closed before its end.</summary>
    Skipped,

    /// <summary>Could not be shown.</summary>
    Failed,
}
