/*
 * Runs a script of text commands against the live scene, starting at most one command per frame.
 * On each FrameInput the driver polls a command still in progress through _pending, and reads,
 * parses and dispatches a new line through Execute only when nothing is pending. A handler either
 * replies at once or leaves a closure in _pending that a later frame polls, so replies come out in
 * the order of the commands. Handlers report a bad argument or a missing object by throwing
 * CommandException, which Execute turns into the error line.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Hosting;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Desktop.Automation;

/// <summary>
/// Drives the scene from text commands, one a line, taken in the input step of a frame; each command is
/// answered with exactly one line that starts with "ok" or "error:". Commands that wait keep the frames
/// running until they are done. End of input closes the app.
/// </summary>
public sealed class AutomationDriver
{
    private readonly IAppHost _host;
    private readonly ICommandSource _source;
    private readonly TextWriter _output;
    /// <summary>
    /// Null when no command is in progress. Returns true once the command has been answered, and
    /// false to be asked again on the next frame.
    /// </summary>
    private Func<bool>? _pending;
    /// <summary>
    /// Set by "quit": lines left in the source are no longer read, and they stop keeping the frames
    /// running.
    /// </summary>
    private bool _quit;

    public AutomationDriver(IAppHost host, ICommandSource source, TextWriter output)
    {
        _host = host;
        _source = source;
        _output = output;
        host.FrameInput += OnFrameInput;
        // a command waiting, one in progress, or the end of the script each need a frame to be seen
        host.KeepFramesWhile(() => _pending != null || (!_quit && (_source.HasNext || _source.Ended)));
    }

    private UiAutomation Ui => _host.Automation;

    private void OnFrameInput(InputRouter input)
    {
        // Goes before reading, so a later command can't overtake the one being waited for. The
        // frame that finishes a wait also ends here, and the next line is read in a later frame.
        if (_pending != null)
        {
            if (!_pending())
            {
                return;
            }
            _pending = null;
            return;
        }
        if (_quit)
        {
            return;
        }
        // Blank lines and "#" comments are skipped within the same frame and get no answer. The
        // first real command ends the loop, which gives the scene a frame to react before the next
        // one.
        while (_source.TryNext(out var line))
        {
            // Drops only the carriage return of a Windows line ending; trailing spaces stay, since
            // they may belong to a command's text.
            line = line.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#'))
            {
                continue;
            }
            Execute(line);
            return;
        }
        // Reached only with no command pending, so a script's last wait is still answered before
        // the close is requested.
        if (_source.Ended)
        {
            _host.RequestClose();
        }
    }

    private void Execute(string line)
    {
        var command = CommandLine.Parse(line);
        try
        {
            switch (command.Name)
            {
                case "wait":
                    Wait(command);
                    break;
                case "wait-active":
                    WaitActive(command);
                    break;
                case "wait-text":
                    WaitText(command);
                    break;
                case "click":
                    Click(command);
                    break;
                case "type":
                    Type(command);
                    break;
                case "text":
                    Text(command);
                    break;
                case "active":
                    Answer(command.RequirePath(), Ui.IsActive);
                    break;
                case "interactable":
                    Answer(command.RequirePath(), Ui.IsInteractable);
                    break;
                case "page":
                    Reply("ok " + (PageProbe.CurrentPageName(_host.Scene) ?? "none"));
                    break;
                case "key":
                    PressKey(command);
                    break;
                case "final":
                    Reply("ok " + FinalProbe.Describe(_host.Scene));
                    break;
                case "focus":
                    // The input router may still hold an element that has been destroyed; that
                    // reads as no focus.
                    Reply("ok " + (_host.Input.FocusedElement is { IsDestroyed: false } focused ? focused.Object.PathName : "none"));
                    break;
                case "controls":
                    Reply(FrontControls());
                    break;
                case "screenshot":
                    Screenshot(command);
                    break;
                case "quit":
                    // Answered before the close is requested, so the line is already flushed when
                    // shutdown begins.
                    Reply("ok");
                    _quit = true;
                    _host.RequestClose();
                    break;
                default:
                    Reply($"error: unknown command {command.Name}");
                    break;
            }
        }
        catch (CommandException e)
        {
            Reply("error: " + e.Message);
        }
        catch (Exception e)
        {
            // the scene's own code failed under the command; the driver keeps going
            Log.Error($"automation command \"{command.Name}\" failed", e);
            Reply($"error: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Measures real time, not game time, and looks only once a frame: "wait 0.5" with frames 200
    /// ms apart is refused at 200 and 400 ms and answered at 600. Even "wait 0" is answered on a
    /// later frame.
    /// </summary>
    private void Wait(CommandLine command)
    {
        var seconds = command.RequireSeconds(0, "wait SECONDS");
        var watch = Stopwatch.StartNew();
        _pending = () =>
        {
            if (watch.Elapsed.TotalSeconds < seconds)
            {
                return false;
            }
            Reply("ok");
            return true;
        };
    }

    private void WaitActive(CommandLine command)
    {
        var path = command.RequirePath();
        var seconds = command.RequireSeconds(1, "wait-active PATH SECONDS");
        // A null answer, meaning no such object, counts as not yet active. A path that doesn't
        // exist yet is therefore waited for, and ends in a timeout rather than "no object".
        WaitUntil(() => Ui.IsActive(path) == true, seconds);
    }

    private void WaitText(CommandLine command)
    {
        var path = command.RequirePath();
        var seconds = command.RequireSeconds(1, "wait-text PATH SECONDS TEXT");
        // The "text" command escapes what it prints, so the expected text is unescaped before the
        // exact comparison with the label.
        var expected = CommandLine.Unescape(command.Rest(2));
        WaitUntil(() => Ui.Text(path) == expected, seconds);
    }

    private void WaitUntil(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        // Checked at once, so a condition that already holds is answered in this frame.
        if (condition())
        {
            Reply("ok");
            return;
        }
        _pending = () =>
        {
            // The condition goes before the clock: if it comes true on the very frame the time
            // runs out, the answer is "ok". A limit of 0 still gets this second look.
            if (condition())
            {
                Reply("ok");
                return true;
            }
            if (watch.Elapsed.TotalSeconds >= seconds)
            {
                Reply("error: timeout");
                return true;
            }
            return false;
        };
    }

    private void Click(CommandLine command)
    {
        var path = command.RequirePath();
        // NoObject covers two cases, so the guarded arm must come first: if the path can be found
        // after all, what was missing is the rectangle.
        Reply(Ui.Click(path) switch
        {
            ClickOutcome.Clicked => "ok",
            ClickOutcome.NoObject when Ui.Find(path) != null => $"error: {path} has no rectangle to click",
            ClickOutcome.NoObject => $"error: no object {path}",
            ClickOutcome.Inactive => "error: inactive",
            ClickOutcome.NotInteractable => "error: not interactable",
            ClickOutcome.Blocked => "error: blocked",
            var other => $"error: {other}",
        });
    }

    private void Type(CommandLine command)
    {
        var path = command.RequirePath();
        var text = command.Rest(1);
        var obj = Ui.Find(path) ?? throw new CommandException($"no object {path}");
        if (!obj.ActiveInHierarchy)
        {
            throw new CommandException("inactive");
        }
        // Only a definite false stops here; null goes on to Ui.Type, whose refusal gives the more
        // exact "is not an input".
        if (Ui.IsInteractable(path) == false)
        {
            throw new CommandException("not interactable");
        }
        Reply(Ui.Type(path, text) ? "ok" : $"error: {path} is not an input");
    }

    private void Text(CommandLine command)
    {
        var path = command.RequirePath();
        var text = Ui.Text(path);
        // Null means no object or no text on it, told apart below. An empty text isn't null and is
        // answered as "ok" with nothing after it.
        if (text == null)
        {
            throw new CommandException(Ui.Find(path) == null ? $"no object {path}" : $"{path} shows no text");
        }
        Reply("ok " + CommandLine.Escape(text));
    }

    // as the keyboard would: to the front-most layer, so a dialog in front takes it
    private void PressKey(CommandLine command)
    {
        var name = command.Word(0) ?? throw new CommandException("usage: key KEY");
        // A lone digit becomes a key name, "5" to "Digit5", because Enum.TryParse would take "5"
        // as the enum's numeric value. For the same reason the int check below refuses "12", which
        // would otherwise press whichever key has that value.
        var key = name.Length == 1 && char.IsAsciiDigit(name[0]) ? "Digit" + name : name;
        if (!Enum.TryParse<Key>(key, ignoreCase: true, out var pressed) || int.TryParse(key, out _))
        {
            throw new CommandException($"no key {name}");
        }
        // Pressed before replying: if the scene's handler throws, Execute writes the error and no
        // "ok" has gone out.
        _host.Input.KeyPressed(pressed);
        Reply("ok");
    }

    /// <summary>The controls the keyboard would reach on the front layer, as "button PATH" or "input PATH", tab-separated.</summary>
    private string FrontControls()
    {
        var layer = FocusOrder.FrontLayer(_host.Scene);
        if (layer == null)
        {
            return "ok";
        }
        var entries = FocusOrder.Controls(layer).Select(c => (c is IFocusable { TakesText: true } ? "input " : "button ") + ExactPath(c.Object));
        return "ok " + string.Join('\t', entries);
    }

    // from the nearest object that its name alone finds, then by child positions, so rows and cards that
    // share a name are told apart
    private string ExactPath(SceneObject obj)
    {
        // Climbs until a name alone finds the object, noting zero-based child positions on the
        // way. For the first child of the third row under "List", where neither name is unique,
        // the steps are "#0", "#2", "List", reversed to "List/#2/#0". Empty names and names with a
        // slash can't serve in a path, so they become positions too. A root ends the climb
        // whatever its name.
        var steps = new List<string>();
        var o = obj;
        while (o.Parent != null && (o.Name.Length == 0 || o.Name.Contains('/') || _host.Scene.FindPath(o.Name) != o))
        {
            steps.Add("#" + o.Parent.Children.ToList().IndexOf(o).ToString(CultureInfo.InvariantCulture));
            o = o.Parent;
        }
        steps.Add(o.Name);
        steps.Reverse();
        return string.Join('/', steps);
    }

    private void Answer(string path, Func<string, bool?> query)
    {
        var value = query(path) ?? throw new CommandException($"no object {path}");
        Reply(value ? "ok true" : "ok false");
    }

    private void Screenshot(CommandLine command)
    {
        var file = command.Rest(0);
        if (file.Length == 0)
        {
            throw new CommandException("usage: screenshot FILE");
        }
        if (!_host.HasWindow)
        {
            throw new CommandException("no window");
        }
        // Shared by both closures: the callback replies and sets it, and the poll only releases
        // the driver. It works whether the callback runs during the request or frames later.
        var finished = false;
        _host.RequestScreenshot(file, failure =>
        {
            Reply(failure == null ? "ok" : "error: " + failure.Message);
            finished = true;
        });
        _pending = () => finished;
    }

    private void Reply(string line)
    {
        // one answer, one line, whatever the message held
        _output.Write(line.Replace('\r', ' ').Replace('\n', ' '));
        _output.Write('\n');
        // Flushed for each answer, so a program that waits for the reply before sending its next
        // command isn't left hanging on a buffer.
        _output.Flush();
    }

    /// <summary>Number parsing for commands, in the invariant culture.</summary>
    internal static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds >= 0;
}
