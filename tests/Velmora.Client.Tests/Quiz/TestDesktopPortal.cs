/*
 * Runs a private dbus-daemon in a temporary folder and, once StartAsync has run, plays the
 * portal's file chooser on it. The constructor returns only after the daemon has printed its
 * address, so BusAddress can be used at once. Calls arrive at HandleMethodAsync, which answers
 * property reads itself and passes OpenFile on to the method that records the request, returns a
 * handle and then sends the Response signal. Answer is read while a request is being handled, so a
 * test sets it before the client asks.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Velmora.Client.Tests.Quiz;

/// <summary>
/// A session bus of its own, with no services to start on demand, and (when asked) a small stand-in for the
/// desktop's portal on it: its file chooser answers every request with the file the test named, or a cancel.
/// The client talks to it over the real bus, as to the desktop's.
/// </summary>
internal sealed class TestDesktopPortal : IDisposable, IPathMethodHandler
{
    /// <summary>
    /// OpenFile compares Answer with this by value: a match sends response code 1 and no results,
    /// while any other string goes out as the single entry of "uris" with code 0.
    /// </summary>
    public const string CancelAnswer = "";

    /// <summary>
    /// The Guid keeps instances that run side by side apart. System.IO.Path is spelled out because
    /// this class's own Path property hides the short name.
    /// </summary>
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-portal-tests", Guid.NewGuid().ToString("N"));
    private readonly Process _bus;
    private DBusConnection? _service;

    public TestDesktopPortal()
    {
        Directory.CreateDirectory(_folder);
        var config = System.IO.Path.Combine(_folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_folder}</listen>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the started process is the daemon itself, so the Kill in Dispose reaches
        // it. The address goes to standard output, hence the redirect.
        _bus = Process.Start(new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Blocks until the daemon has written its address. Null means the stream ended first, as
        // when the daemon exits over its configuration.
        BusAddress = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the test bus printed no address");
    }

    public string BusAddress { get; }

    /// <summary>What the chooser answers next: a file address, or <see cref="CancelAnswer"/>.</summary>
    public string Answer { get; set; } = CancelAnswer;

    /// <summary>The titles and file types of the requests it got, in order.</summary>
    public List<(string Title, string[] Types)> Requests { get; } = new();

    public string Path => "/org/freedesktop/portal/desktop";

    public bool HandlesChildPaths => false;

    /// <summary>Puts the portal on the bus under the desktop portal's name.</summary>
    public async Task StartAsync()
    {
        _service = new DBusConnection(BusAddress);
        await _service.ConnectAsync();
        // The handler goes on before the name is requested, so a client that sees the name owned
        // finds the object already answering.
        _service.AddMethodHandler(this);
        await _service.RequestNameAsync("org.freedesktop.portal.Desktop");
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The body is not read, so a Get for whatever property yields the same uint32 4.
        if (request.InterfaceAsString == "org.freedesktop.DBus.Properties" && request.MemberAsString == "Get")
        {
            using var writer = context.CreateReplyWriter("v");
            writer.WriteVariant(VariantValue.UInt32(4));
            context.Reply(writer.CreateMessage());
        }
        else if (request.InterfaceAsString == "org.freedesktop.portal.FileChooser" && request.MemberAsString == "OpenFile")
        {
            OpenFile(context);
        }
        else
        {
            context.ReplyUnknownMethodError();
        }
        return default;
    }

    public void Dispose()
    {
        _service?.Dispose();
        try
        {
            _bus.Kill(entireProcessTree: true);
            // Gives the daemon up to five seconds to end before its folder is deleted.
            _bus.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _bus.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OpenFile(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        // The body must be read in signature order; this first string is read only to get past it
        // to the title.
        reader.ReadString();
        var title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        var types = new List<string>();
        if (options.TryGetValue("filters", out var filters))
        {
            for (var i = 0; i < filters.Count; i++)
            {
                // A filter is a name with its rules, a rule a number with its pattern. ("Images",
                // [(0, "*.png"), (0, "*.jpg")]) adds "*.png" and "*.jpg"; the patterns of several
                // filters end up in one flat list.
                var rules = filters.GetItem(i).GetItem(1);
                for (var j = 0; j < rules.Count; j++)
                {
                    types.Add(rules.GetItem(j).GetItem(1).GetString());
                }
            }
        }
        // Keeps out only code that locks Requests as well.
        lock (Requests)
        {
            Requests.Add((title, types.ToArray()));
        }
        // Sender ":1.42" with token "t7" gives a handle ending in "/request/1_42/t7", a path the
        // client can work out before it calls. Options without a handle_token throw here, after
        // the request was recorded.
        var sender = context.Request.SenderAsString!.TrimStart(':').Replace('.', '_');
        var handle = $"{Path}/request/{sender}/{options["handle_token"].GetString()}";
        using (var reply = context.CreateReplyWriter("o"))
        {
            // The reply with the handle leaves before the signal that is sent on that same path.
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        var answer = Answer;
        using var signal = context.Connection.GetMessageWriter();
        signal.WriteSignalHeader(destination: context.Request.SenderAsString, path: handle,
            @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
        signal.WriteUInt32(answer == CancelAnswer ? 1u : 0u);
        // The dictionary is written even for a cancel, because the signature ua{sv} demands one;
        // it is then empty.
        var results = signal.WriteDictionaryStart();
        if (answer != CancelAnswer)
        {
            signal.WriteDictionaryEntryStart();
            signal.WriteString("uris");
            // A variant is written by hand as its signature followed by its value, here an array
            // of one string.
            signal.WriteSignature("as");
            signal.WriteArray(new[] { answer });
        }
        signal.WriteDictionaryEnd(results);
        context.Connection.TrySendMessage(signal.CreateMessage());
    }
}
