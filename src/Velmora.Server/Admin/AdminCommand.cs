/*
 * Runs one administrative command given as program arguments and returns the process exit code. It
 * builds its own service container, brings the database up to date, and then picks the command by
 * matching the shape of the argument list. Results go to the output writer and refusals to the
 * error writer. Code 0 means done, 1 a refused request and 2 arguments that match no command;
 * schedule-final returns the code of its own class.
 */
using Velmora.Server.AdminConsole;
using Velmora.Server.Data;
using Velmora.Server.Hosting;
using Velmora.Server.Messaging;
using Velmora.Server.Quiz;
using Velmora.Server.Timing;
using Velmora.Server.Text;

namespace Velmora.Server.Admin;

/// <summary>
/// "admin messages" lists the newest messages; "admin reply USER TEXT" answers a member; "admin
/// reports" lists the questions players reported as faulty. Works on
/// the database file directly, so it needs no running server and no admin key.
/// </summary>
internal static class AdminCommand
{
    public const string Usage = "usage: Velmora.Server admin messages | admin reply USER TEXT | admin reports | admin add-operator NAME (password on standard input) | "
        + ScheduleFinalCommand.Usage;

    public static async Task<int> RunAsync(
        string[] args, ContestServerOptions options, TextWriter output, TextWriter error, TextReader? input = null)
    {
        var services = new ServiceCollection();
        services.AddLogging(logging => logging.SetMinimumLevel(LogLevel.Warning));
        services.AddContest(options);
        await using ServiceProvider provider = services.BuildServiceProvider();
        // The lock covers just this one migration statement and is released before the command
        // runs. The migration must come first, because the commands below work on the tables it
        // prepares.
        await using (await provider.GetRequiredService<IContestDatabase>().LockStartupAsync(default))
            await provider.GetRequiredService<MigrationRunner>().RunAsync(provider.GetRequiredService<ContestClock>().NowMs, default);
        var conversation = provider.GetRequiredService<AdminConversation>();

        switch (args)
        {
            case ["messages"]:
                // Reverse prints the rows in the opposite order to the one LatestAsync returns.
                foreach (AdminMessageRow row in (await conversation.LatestAsync(50, default)).Reverse())
                {
                    // The brackets name the member whose conversation it is, whoever wrote the
                    // message: a reply to ayse prints as "[ayse] admin: ...", her own message as
                    // "[ayse] ayse: ...".
                    string who = row.Sender == MessageRepository.AdminSender ? "admin" : row.Username;
                    string read = row.ReadAt is null ? "" : " (read)";
                    output.WriteLine($"{ContestClock.FormatForDisplay(row.CreatedAt)}  [{row.Username}] {who}: {row.Text}{read}");
                }
                return 0;
            case ["reports"]:
                foreach (ReportedQuestionRow row in await provider.GetRequiredService<ReportRepository>().TallyAsync(50, default))
                    output.WriteLine($"#{row.QuestionId}  {row.Members} member(s), last {ContestClock.FormatForDisplay(row.LastReportedAt)}: {row.Question}");
                return 0;
            case ["add-operator", var name]:
                // The password is not an argument, so it does not show in the shell's history or
                // the process list. Null ends the command before anything is added.
                if (PasswordPrompt.Read(input, error) is not { } password)
                {
                    error.WriteLine(PasswordPrompt.Differ);
                    return 1;
                }
                string refused = await provider.GetRequiredService<AddOperator>().RunAsync(name, password, default);
                // An empty text means the operator was added; anything else is the reason for the
                // refusal.
                if (refused.Length > 0)
                {
                    error.WriteLine(refused);
                    return 1;
                }
                output.WriteLine($"operator {name} added; sign in at /admin/login");
                return 0;
            // The slice may be empty; the missing --at is then reported by ScheduleFinalCommand.
            case ["schedule-final", .. var plan]:
                return await ScheduleFinalCommand.RunAsync(plan, provider, output, error);
            // Words are joined with single spaces, so the text needs no quotes. If
            // WrittenText.Message leaves nothing of it, the guard fails and the usage is printed
            // with code 2.
            case ["reply", var user, .. var words] when WrittenText.Message(string.Join(' ', words)).Length > 0:
                MessageRow? sent = await conversation.ReplyAsync(user, WrittenText.Message(string.Join(' ', words)), AuditActor.CommandLine, default);
                if (sent is null)
                {
                    error.WriteLine($"no member named '{user}'");
                    return 1;
                }
                output.WriteLine($"replied to {user}");
                return 0;
            default:
                error.WriteLine(Usage);
                return 2;
        }
    }
}
