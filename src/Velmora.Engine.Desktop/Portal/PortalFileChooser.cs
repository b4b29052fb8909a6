/*
 * Asks the desktop for one picture file over D-Bus and turns the answer into a local path, or null
 * when there is none. A request first awaits a probe that runs once per instance, then opens a
 * connection of its own, watches for the answer, sends the call and waits for either the signal or
 * the loss of the connection. Between requests the instance keeps only the probe's result and a
 * counter that makes request names distinct.
 */
using Tmds.DBus.Protocol;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop.Portal;

/// <summary>
/// The desktop's file chooser, asked through the desktop portal on the session bus. A call returns a request
/// object at once; the choice comes later as that request's Response signal, which is watched before the call
/// so that a quick answer is not missed.
/// </summary>
public sealed class PortalFileChooser : ISystemFileChooser
{
    private const string Service = "org.freedesktop.portal.Desktop";
    private const string ServicePath = "/org/freedesktop/portal/desktop";
    private const string ChooserInterface = "org.freedesktop.portal.FileChooser";
    private const string RequestInterface = "org.freedesktop.portal.Request";
    /// <summary>
    /// The response code of a completed choice; any other code, such as a cancelled dialog, is
    /// treated as nothing chosen.
    /// </summary>
    private const uint Chosen = 0;
    /// <summary>
    /// The kind number the portal pairs with a MIME type in a filter; it must be written as a uint
    /// to match the "us" structure.
    /// </summary>
    private const uint MimeTypeFilter = 1;

    /// <summary>What the chooser offers; the picker takes PNG and JPEG only.</summary>
    public const string FilterName = "Resimler (PNG, JPEG)";
    public static readonly string[] PictureTypes = ["image/png", "image/jpeg"];

    private readonly string? _busAddress;
    private readonly TimeSpan _probeTimeout;
    /// <summary>
    /// The probe starts when Answers is first read and its result is kept, so a portal that appears
    /// after a failed probe is not noticed by this instance. Task.Run keeps the probe's work off
    /// the caller's thread.
    /// </summary>
    private readonly Lazy<Task<bool>> _answers;
    private int _requests;

    /// <summary><paramref name="busAddress"/> null: the session bus of the desktop, looked up on first use.</summary>
    public PortalFileChooser(string? busAddress, TimeSpan probeTimeout)
    {
        _busAddress = busAddress;
        _probeTimeout = probeTimeout;
        _answers = new Lazy<Task<bool>>(() => Task.Run(ProbeAsync));
    }

    public Task<bool> Answers => _answers.Value;

    /// <summary>
    /// Returns null without a portal, on a cancelled choice, on a choice that is no local file, and
    /// on the failures listed in the filter below; other exceptions reach the caller. The user may
    /// take any length of time, as the wait for the choice has no limit.
    /// </summary>
    public async Task<string?> ChoosePictureAsync(string title)
    {
        if (!await Answers.ConfigureAwait(false))
        {
            return null;
        }
        try
        {
            return await Task.Run(() => OpenFileAsync(title)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException or FormatException or InvalidOperationException)
        {
            Log.Warning($"file chooser: the desktop portal failed ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>The local path a chooser's "file:" address names, or null for anything else.</summary>
    public static string? LocalPath(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }
        var path = uri.LocalPath;
        return Path.IsPathRooted(path) ? path : null;
    }

    /// <summary>
    /// May be null or empty where there is no session bus. ProbeAsync tests for that and answers
    /// false, which is why OpenFileAsync, reached only after a true answer, can use the result
    /// unchecked.
    /// </summary>
    private string? Address() => _busAddress ?? DBusAddress.Session;

    private async Task<bool> ProbeAsync()
    {
        var address = Address();
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("file chooser: no desktop session bus");
            return false;
        }
        try
        {
            using var connection = new DBusConnection(address);
            // The limit applies to connecting and to the call below separately, so a probe can
            // last about twice the timeout.
            await connection.ConnectAsync().AsTask().WaitAsync(_probeTimeout).ConfigureAwait(false);
            // reading the interface's version also starts a portal that the bus starts on demand
            var version = await connection.CallMethodAsync(PropertyGet(connection, "version"),
                (Message m, object? _) => m.GetBodyReader().ReadVariantValue(), null).WaitAsync(_probeTimeout).ConfigureAwait(false);
            // The version is only logged: a reply of another type shows as 0 and still counts as
            // an answer.
            Log.Info($"file chooser: the desktop portal answers (version {(version.Type == VariantValueType.UInt32 ? version.GetUInt32() : 0)})");
            return true;
        }
        catch (Exception e)
        {
            // no portal is an ordinary desktop: the picker simply offers no other folder
            Log.Info($"file chooser: no desktop portal answers ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    private async Task<string?> OpenFileAsync(string title)
    {
        using var connection = new DBusConnection(Address()!);
        await connection.ConnectAsync().AsTask().WaitAsync(_probeTimeout).ConfigureAwait(false);
        // The counter keeps concurrent requests of one process apart, for example "velmora4321_1"
        // and "velmora4321_2".
        var token = $"velmora{Environment.ProcessId}_{Interlocked.Increment(ref _requests)}";
        // The portal builds the request's path from the caller's bus name and the token, so the
        // path is known before the call: ":1.42" becomes "1_42", giving
        // ".../request/1_42/velmora4321_1".
        var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
        var expected = $"{ServicePath}/request/{sender}/{token}";
        // Continuations run asynchronously so that the rest of this method does not run inside the
        // connection's signal handler, which sets the result.
        var response = new TaskCompletionSource<(uint Code, string[] Addresses)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = await WatchResponse(connection, expected, response).ConfigureAwait(false);
        var handle = await connection.CallMethodAsync(OpenFile(connection, title, token),
            (Message m, object? _) => m.GetBodyReader().ReadObjectPath().ToString(), null).ConfigureAwait(false);
        // a portal older than the token's rule names its request itself
        using var other = handle == expected ? null : await WatchResponse(connection, handle, response).ConfigureAwait(false);
        var gone = connection.DisconnectedAsync();
        // Without the second task, a connection lost while the dialog is open would leave this
        // wait without an end.
        var answered = await Task.WhenAny(response.Task, gone).ConfigureAwait(false);
        if (answered != response.Task)
        {
            Log.Warning("file chooser: the desktop portal went away before it answered");
            return null;
        }
        var (code, addresses) = response.Task.Result;
        if (code != Chosen || addresses.Length == 0)
        {
            Log.Info("file chooser: nothing chosen");
            return null;
        }
        // The request asks for a single file, so only the first address is used.
        var path = LocalPath(addresses[0]);
        if (path == null)
        {
            Log.Warning("file chooser: the chosen file is no local file");
        }
        return path;
    }

    /// <summary>
    /// Completes the given source with the first Response signal from the request at this path. The
    /// subscription lasts until the returned object is disposed, so the caller must hold it until
    /// the wait is over.
    /// </summary>
    private static ValueTask<IDisposable> WatchResponse(DBusConnection connection, string path,
        TaskCompletionSource<(uint Code, string[] Addresses)> response)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = RequestInterface, Member = "Response", Path = path };
        return connection.AddMatchAsync(rule,
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                var code = reader.ReadUInt32();
                var results = reader.ReadDictionaryOfStringToVariantValue();
                // A missing "uris" entry, or one that is not an array, becomes an empty list,
                // which the caller reads as nothing chosen.
                var addresses = results.TryGetValue("uris", out var uris) && uris.Type == VariantValueType.Array ? uris.GetArray<string>() : [];
                return (code, addresses);
            },
            (Notification<(uint, string[])> notification) =>
            {
                if (notification.HasValue)
                {
                    // Two watches may share one source, so a second result is ignored instead of
                    // throwing.
                    response.TrySetResult(notification.Value);
                }
            },
            emitOnCapturedContext: false, ObserverFlags.None, null);
    }

    private static MessageBuffer PropertyGet(DBusConnection connection, string property)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ServicePath, @interface: "org.freedesktop.DBus.Properties", member: "Get", signature: "ss");
        writer.WriteString(ChooserInterface);
        writer.WriteString(property);
        return writer.CreateMessage();
    }

    private static MessageBuffer OpenFile(DBusConnection connection, string title, string token)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes what must follow, in this order: two strings, then a dictionary from
        // string to variant. A write that departs from it makes the message malformed.
        writer.WriteMethodCallHeader(destination: Service, path: ServicePath, @interface: ChooserInterface, member: "OpenFile", signature: "ssa{sv}");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariant(VariantValue.String(token));
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariant(VariantValue.Bool(true));
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariant(VariantValue.Bool(false));
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        // This variant is written by hand, its signature first and then its value: an array of
        // filters, each a name with an array of (kind, type) pairs. Here that is one filter
        // holding (1, "image/png") and (1, "image/jpeg").
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(FilterName);
        var types = writer.WriteArrayStart(DBusType.Struct);
        foreach (var type in PictureTypes)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(MimeTypeFilter);
            writer.WriteString(type);
        }
        // Arrays are closed from the innermost outwards, since each end settles the length of what
        // was written since its start.
        writer.WriteArrayEnd(types);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }
}
