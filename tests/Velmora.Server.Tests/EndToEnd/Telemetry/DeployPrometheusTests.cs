/*
 * Runs promtool over three files in deploy/prometheus, one theory row each; a row passes when the
 * tool exits with zero and prints SUCCESS.
 */
using System.Diagnostics;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Telemetry;

/// <summary>deploy/prometheus as Prometheus's own checker reads it: the scrape configuration, the alert rules and their tests.</summary>
public sealed class DeployPrometheusTests
{
    [Theory]
    [InlineData("check", "config", "prometheus.yml")]
    [InlineData("check", "rules", "alerts.yml")]
    [InlineData("test", "rules", "alerts.test.yml")]
    public async Task PromtoolAcceptsTheDeployedFile(string command, string what, string file)
    {
        const string Promtool = "/usr/bin/promtool";
        Assert.True(File.Exists(Promtool), "no promtool: install Debian's prometheus (.ci/run does)");
        // The rows carry bare file names, which promtool resolves against this working directory.
        var start = new ProcessStartInfo(Promtool)
        {
            WorkingDirectory = RepositoryFolder.Path("deploy", "prometheus"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { command, what, file })
            start.ArgumentList.Add(arg);
        using Process promtool = Process.Start(start)!;
        // Both pipes are drained while promtool runs: a child that fills an unread pipe blocks on
        // its write, and the wait for its exit would then never end.
        Task<string> output = promtool.StandardOutput.ReadToEndAsync();
        Task<string> errors = promtool.StandardError.ReadToEndAsync();
        await promtool.WaitForExitAsync();

        Assert.True(promtool.ExitCode == 0, $"promtool {command} {what} {file} said:\n{await output}{await errors}");
        Assert.Contains("SUCCESS", await output + await errors, StringComparison.Ordinal);
    }
}
