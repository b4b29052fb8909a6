using System.Text;
using Velmora.Client;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Updates;
using Velopack;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // the update library's steps (after an install, before and after an update) run first and may end the process;
        // a version downloaded earlier waits for the player's word on the main page instead of replacing this one now
        VelopackApp.Build().SetAutoApplyOnStartup(false).SetLogger(new UpdateLogBridge()).Run();
        if (args.Contains("--version"))
        {
            Console.Out.WriteLine(AppVersion.Current);
            return DesktopApp.ExitOk;
        }
        PrivateUmask.Apply();
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.WriteLine(CommandLineOptions.Usage);
            return DesktopApp.ExitOk;
        }
        DesktopApp app;
        try
        {
            var settings = SettingsLoader.Load(args);
            app = new DesktopApp(settings.Desktop(), settings.Client(), args);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return DesktopApp.ExitBadSettings;
        }
        var answers = DesktopApp.TakeStandardOutput();
        var commands = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
        return app.Run(commands, answers);
    }
}
