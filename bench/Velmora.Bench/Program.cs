using BenchmarkDotNet.Running;

namespace Velmora.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // the window benchmark drives a real window for minutes, which the harness's short runs do not suit
        if (args is ["desktop", .. var rest])
        {
            return DesktopBenchmark.Run(rest);
        }
        // the hostile probe plays attacks once and prints what got through; no timing harness
        if (args is ["hostile", .. var probes])
        {
            return Hostile.HostileProbe.RunAsync(probes).GetAwaiter().GetResult();
        }
        if (args is ["soak", .. var soakArgs])
        {
            return Soak.HostileSoak.RunAsync(soakArgs).GetAwaiter().GetResult();
        }
        if (args is ["client-memory"])
        {
            return Hostile.ClientMemoryProbe.RunAsync().GetAwaiter().GetResult();
        }
        if (args is ["app-scoreboard-memory", .. var appBoardArgs])
        {
            return AppScoreboardMemory.RunAsync(appBoardArgs).GetAwaiter().GetResult();
        }
        if (args is ["scoreboard-memory", .. var boardArgs])
        {
            return ScoreboardMemoryProbe.RunAsync(boardArgs).GetAwaiter().GetResult();
        }
        // a memory probe: one pass, read from the process, no timing harness
        if (args is ["text-memory", .. var probeArgs])
        {
            return TextMemoryProbe.Run(probeArgs);
        }
        if (args is ["window-start", .. var startArgs])
        {
            return WindowStartBenchmark.Run(startArgs);
        }
        // contest servers in processes of their own under load; no timing harness
        if (args is ["final-load", .. var finalLoadArgs])
            return Final.FinalLoadProgram.RunAsync(finalLoadArgs).GetAwaiter().GetResult();
        if (args is ["final-bare-hub", .. var bareHubArgs])
            return Final.BareFinalHub.RunAsync(bareHubArgs).GetAwaiter().GetResult();
        if (args is ["final-load-players", .. var playerArgs])
            return Final.FinalLoadPlayers.RunAsync(playerArgs).GetAwaiter().GetResult();
        if (args is ["server-load", .. var serverLoadArgs])
        {
            return Load.ServerLoadProgram.RunAsync(serverLoadArgs).GetAwaiter().GetResult();
        }
        if (args is ["console-spray", .. var sprayArgs])
        {
            return Hostile.ConsoleSpray.RunAsync(sprayArgs).GetAwaiter().GetResult();
        }
        if (args is ["photo-memory", .. var photoArgs])
        {
            return Load.PhotoMemory.RunAsync(photoArgs).GetAwaiter().GetResult();
        }
        if (args is ["week-growth", .. var growthArgs])
        {
            return Load.WeekGrowth.RunAsync(growthArgs).GetAwaiter().GetResult();
        }
        if (args is ["bare-api", .. var bareArgs])
        {
            return Load.BareApi.RunAsync(bareArgs).GetAwaiter().GetResult();
        }
        if (args is ["otlp-sink"])
        {
            return Load.OtlpSink.RunAsync().GetAwaiter().GetResult();
        }
        if (args is ["bare-window"])
        {
            return BareWindow.Run();
        }
        if (args is ["login-load", .. var loadArgs])
        {
            return Hostile.LoginLoad.RunAsync(loadArgs).GetAwaiter().GetResult();
        }
        // a screenshot turned into what a dichromat sees; no timing harness either
        if (args is ["colour-vision", .. var vision])
        {
            return ColourVisionProbe.Run(vision);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
