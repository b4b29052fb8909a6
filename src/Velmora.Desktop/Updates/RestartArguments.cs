namespace Velmora.Desktop.Updates;

/// <summary>
/// The command line the updated app restarts with: the same data, server and window settings, without what
/// belonged to the run that is ending (a script on standard input, a screenshot, a frame count), and
/// <see cref="AfterUpdate"/>.
/// </summary>
public static class RestartArguments
{
    /// <summary>Added to the restart: the player is taken back to the main page, where the update was applied.</summary>
    public const string AfterUpdate = "--after-update";

    private static readonly string[] Flags = ["--automation", "--headless", AfterUpdate];
    private static readonly string[] WithValue = ["--screenshot", "--frames"];

    public static string[] From(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i].Split('=', 2)[0];
            if (Flags.Contains(name))
            {
                continue;
            }
            if (WithValue.Contains(name))
            {
                // "--frames 10" drops the value with it, "--frames=10" is one word
                i += args[i].Contains('=', StringComparison.Ordinal) ? 0 : 1;
                continue;
            }
            kept.Add(args[i]);
        }
        kept.Add(AfterUpdate);
        return [.. kept];
    }
}
