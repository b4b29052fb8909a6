namespace Velmora.Server.Final;

/// <summary>How the live final runs on this server: its weekly default and the show's timings.</summary>
internal sealed class FinalSettings
{
    /// <summary>The weekly default final ("Sunday 21:00" in <see cref="TimeZone"/>); null: none unless scheduled.</summary>
    public WeeklySlot? Weekly { get; set; } = new(DayOfWeek.Sunday, new TimeOnly(21, 0));

    /// <summary>The zone of <see cref="Weekly"/>, by its IANA name.</summary>
    public string TimeZone { get; set; } = "Europe/Istanbul";

    public int Questions { get; set; } = 12;
    public int WindowSeconds { get; set; } = 10;
    public int RevealSeconds { get; set; } = 5;
    public long Prize { get; set; } = 100_000;

    /// <summary>How long before the start the lobby opens.</summary>
    public TimeSpan LobbyLead { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>What an answer may take in transit after the deadline and still count.</summary>
    public TimeSpan Grace { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// After a restart, the time players get to reconnect before an interrupted question is asked
    /// again, or before the show goes on.
    /// </summary>
    public TimeSpan ResumeLead { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// With several instances, how long the conductor waits for each live one to take a step (store
    /// its answers when a window closes, read the show again when it moves on) before going on without it.
    /// </summary>
    public TimeSpan HandInPatience { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often the schedule is read again, so a final set by the command line is picked up.</summary>
    public TimeSpan SchedulePoll { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Hub calls one member may make in any second; an answer a question is all a player needs.</summary>
    public int HubCallsPerSecond { get; set; } = 5;

    /// <summary>A final still scheduled this long after its start (the server was down through it) is recorded as missed.</summary>
    public TimeSpan MissedAfter { get; set; } = TimeSpan.FromHours(1);
}
