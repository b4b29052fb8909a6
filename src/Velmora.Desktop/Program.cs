/*
 * Starts the process and turns its outcome into an exit code. The version and help answers return
 * before settings are read. Otherwise the command line, settings file and environment become the
 * two settings objects that DesktopApp is built from, and its Run gets standard input and the
 * taken standard output.
 */
using System.Text;
using Velmora.Client;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Updates;
using Velmora.Engine.Platform;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
        UpdateLibraryStart.RunWhereItMustComeFirst();
        if (args.Contains("--version"))
        {
            Console.Out.WriteLine(AppVersion.Current);
            return DesktopApp.ExitOk;
        }
        // Runs before settings and the app, so files they create already fall under the mask.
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
            StartTimeline.Mark("settings read");
        }
        catch (SettingsException e)
        {
            // Goes to standard error, which keeps standard output free for answers.
            Console.Error.WriteLine("velmora: " + e.Message);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return DesktopApp.ExitBadSettings;
        }
        var answers = DesktopApp.TakeStandardOutput();
        var commands = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
        return app.Run(commands, answers);
    }
}
