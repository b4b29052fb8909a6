using System.Globalization;

namespace Velmora.Bench.Final;

/// <summary>
/// Processor time and resident memory of a process and its children from /proc (Linux), for servers the load
/// did not start itself as one process: PostgreSQL's backends, Redis.
/// </summary>
internal static class ProcessTree
{
    private static readonly double TicksPerSecond = 100;

    /// <summary>
    /// The processor time of <paramref name="pid"/>, of its children that ended (which it waited for), and of
    /// those still running; zero when it is gone.
    /// </summary>
    public static TimeSpan ProcessorTime(int pid)
    {
        long ticks = 0;
        foreach ((int id, int parent, long own, long ended) in Processes())
        {
            if (id == pid)
                ticks += own + ended;
            else if (parent == pid)
                ticks += own;
        }
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }

    /// <summary>The memory of <paramref name="pid"/> and its children, in bytes, each shared page counted once (proportional set size).</summary>
    public static long ResidentBytes(int pid)
    {
        long bytes = 0;
        foreach ((int id, int parent, _, _) in Processes())
        {
            if (id == pid || parent == pid)
                bytes += Resident(id);
        }
        return bytes;
    }

    private static long Resident(int pid)
    {
        try
        {
            string? line = File.ReadLines($"/proc/{pid}/smaps_rollup").FirstOrDefault(l => l.StartsWith("Pss:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static IEnumerable<(int Id, int Parent, long Own, long Ended)> Processes()
    {
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out int id))
                continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // the name in parentheses may hold spaces: the fields are counted after its closing one
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            int parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
            long own = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            long ended = long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
            yield return (id, parent, own, ended);
        }
    }
}
