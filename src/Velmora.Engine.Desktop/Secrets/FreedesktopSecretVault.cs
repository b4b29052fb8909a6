/*
 * Keeps one secret per application and data folder in the user's keyring and reads it back. Find
 * and Store are synchronous fronts: each passes its steps to Run, which connects to the bus, opens
 * a transfer session, blocks until the steps end and turns expected failures into
 * SecretVaultException. Within the steps, SecretSession issues the service calls through the
 * shared Call helper, which builds one message, sends it and limits the wait for its reply. Calls
 * that may need the user hand back a prompt path, and CompletePromptAsync must finish that prompt
 * before the result counts.
 */
using Tmds.DBus.Protocol;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop.Secrets;

/// <summary>
/// The installation key in the desktop's keyring, spoken to over the session bus with the freedesktop
/// secrets interface. Secrets travel in the "plain" transfer mode: the session bus is the user's own,
/// and the keyring encrypts what it stores. A locked keyring asks the user through the keyring's own
/// prompt; a dismissed or unanswered prompt counts as the vault refusing.
/// </summary>
public sealed class FreedesktopSecretVault : ISecretVault
{
    private const string Service = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    private const string LockedError = "org.freedesktop.Secret.Error.IsLocked";
    /// <summary>
    /// The service returns this root path in place of a prompt object when the user need not be
    /// asked.
    /// </summary>
    private const string NoPrompt = "/";

    /// <summary>
    /// Limits each single bus call; the time a user takes to answer a prompt falls under
    /// PromptTimeout instead.
    /// </summary>
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan PromptTimeout = TimeSpan.FromMinutes(2);

    private readonly string _busAddress;
    private readonly string _application;

    public FreedesktopSecretVault(string busAddress, string application)
    {
        _busAddress = busAddress;
        _application = application;
    }

    public string Name => "the desktop keyring";

    /// <summary>The vault of this desktop session, or null (with the reason) when there is no session bus.</summary>
    public static FreedesktopSecretVault? ForSession(string application, out string whyNot)
    {
        // The address may be null or empty; both end in a null vault with a reason, so a missing
        // bus is reported here without an exception.
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            whyNot = "no desktop session bus";
            return null;
        }
        whyNot = "";
        return new FreedesktopSecretVault(address, application);
    }

    /// <summary>
    /// Null means that no usable item was found; a keyring that fails, times out or has its prompt
    /// dismissed throws instead, so callers can tell "nothing stored" from "could not look".
    /// </summary>
    public byte[]? Find(string dataFolder) => Run(async session =>
    {
        var (unlocked, locked) = await session.SearchItemsAsync(Attributes(dataFolder));
        // The user is asked only when every match is locked. With one unlocked and two locked
        // matches, the unlocked one is read and no prompt appears.
        if (unlocked.Length == 0 && locked.Length > 0)
        {
            unlocked = await session.UnlockAsync(locked);
        }
        if (unlocked.Length == 0)
        {
            return null;
        }
        // The first match wins. The content is the Base64 text Store wrote; anything else raises
        // FormatException, which Run reports as a vault failure.
        return Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(await session.GetSecretAsync(unlocked[0])));
    });

    public void Store(string dataFolder, byte[] secret) => Run<object?>(async session =>
    {
        // Stored as Base64 so that the content really is the text its content type claims: 32
        // bytes become 44 ASCII characters. Find must undo exactly this encoding.
        var text = System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(secret));
        var label = $"Velmora ({dataFolder})";
        try
        {
            await session.CreateItemAsync(DefaultCollection, label, Attributes(dataFolder), text);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == LockedError)
        {
            // Creation is tried first, so an open keyring costs one call. Only the locked error
            // leads here, and the retry happens once: a second failure goes to Run, as does a
            // dismissed prompt.
            await session.UnlockAsync([DefaultCollection]);
            await session.CreateItemAsync(DefaultCollection, label, Attributes(dataFolder), text);
        }
        return null;
    });

    /// <summary>
    /// The lookup key, shared by Find and Store. Changing a name or value here makes items stored
    /// earlier unfindable. The folder is compared as text, so "/data/a" and "/data/a/" are
    /// different entries.
    /// </summary>
    private Dictionary<string, string> Attributes(string dataFolder) => new()
    {
        ["xdg:schema"] = $"{_application}.InstallationKey",
        ["application"] = _application,
        ["data-folder"] = dataFolder,
    };

    private T Run<T>(Func<SecretSession, Task<T>> work)
    {
        // on its own thread: the caller may hold a synchronisation context that the replies would need
        var task = Task.Run(async () =>
        {
            // Each operation has its own connection. The work is awaited inside this scope, since
            // returning its task directly would dispose the connection while calls were still
            // running.
            using var connection = new DBusConnection(_busAddress);
            await connection.ConnectAsync();
            var session = await SecretSession.OpenAsync(connection);
            return await work(session);
        });
        try
        {
            // Bounds the whole operation, not one call: 120 s + 5 s = 125 s for connecting,
            // searching, prompting and reading together.
            if (!task.Wait(PromptTimeout + CallTimeout))
            {
                throw new SecretVaultException("the keyring did not answer in time");
            }
            return task.Result;
        }
        catch (AggregateException e) when (e.InnerException is DBusExceptionBase or FormatException or TimeoutException or SecretVaultException or OperationCanceledException)
        {
            // Wait wraps failures in AggregateException. A SecretVaultException passes on with its
            // own message, the other listed types are wrapped with the cause kept, and unlisted
            // types leave as the AggregateException.
            throw e.InnerException is SecretVaultException vault ? vault : new SecretVaultException(e.InnerException!.Message, e.InnerException);
        }
    }

    /// <summary>One transfer session with the secrets service and the calls made in it.</summary>
    private sealed class SecretSession
    {
        private readonly DBusConnection _connection;
        /// <summary>
        /// Names the transfer session in GetSecret and CreateItem; it belongs to this connection
        /// and can't be reused on another.
        /// </summary>
        private readonly ObjectPath _path;

        private SecretSession(DBusConnection connection, ObjectPath path)
        {
            _connection = connection;
            _path = path;
        }

        public static async Task<SecretSession> OpenAsync(DBusConnection connection)
        {
            var path = await Call(connection, ServicePath, ServiceInterface, "OpenSession", "sv",
                (ref MessageWriter w) =>
                {
                    w.WriteString("plain");
                    w.WriteVariant(VariantValue.String(""));
                },
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    // The reply is read in wire order, so the negotiation output must be consumed
                    // to reach the session path behind it.
                    reader.ReadVariantValue();
                    return reader.ReadObjectPath();
                });
            return new SecretSession(connection, path);
        }

        public Task<(ObjectPath[] Unlocked, ObjectPath[] Locked)> SearchItemsAsync(Dictionary<string, string> attributes) =>
            Call(_connection, ServicePath, ServiceInterface, "SearchItems", "a{ss}",
                (ref MessageWriter w) => WriteStringDictionary(ref w, attributes),
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    // Tuple elements are evaluated left to right, matching the reply: unlocked
                    // paths first, then locked ones.
                    return (reader.ReadArrayOfObjectPath(), reader.ReadArrayOfObjectPath());
                });

        public Task<byte[]> GetSecretAsync(ObjectPath item) =>
            Call(_connection, item.ToString(), "org.freedesktop.Secret.Item", "GetSecret", "o",
                (ref MessageWriter w) => w.WriteObjectPath(_path),
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    // The secret is a structure, which D-Bus aligns to 8 bytes. Session path and
                    // parameters are read only to reach the value; the content type after it is
                    // left unread.
                    reader.AlignStruct();
                    reader.ReadObjectPath();
                    reader.ReadArrayOfByte();
                    return reader.ReadArrayOfByte();
                });

        public async Task CreateItemAsync(string collection, string label, Dictionary<string, string> attributes, byte[] secret)
        {
            var prompt = await Call(_connection, collection, "org.freedesktop.Secret.Collection", "CreateItem", "a{sv}(oayays)b",
                (ref MessageWriter w) =>
                {
                    // The writes below must follow the signature a{sv}(oayays)b field by field:
                    // properties, then the secret structure, then the replace flag.
                    var properties = w.WriteDictionaryStart();
                    w.WriteDictionaryEntryStart();
                    w.WriteString("org.freedesktop.Secret.Item.Label");
                    w.WriteVariant(VariantValue.String(label));
                    w.WriteDictionaryEntryStart();
                    w.WriteString("org.freedesktop.Secret.Item.Attributes");
                    w.WriteVariant(new Dict<string, string>(attributes));
                    w.WriteDictionaryEnd(properties);
                    w.WriteStructureStart();
                    w.WriteObjectPath(_path);
                    // The plain mode has no transfer parameters, but the structure still needs the
                    // field.
                    w.WriteArray(Array.Empty<byte>());
                    w.WriteArray(secret);
                    w.WriteString("text/plain");
                    // Asks the service to replace an item with the same attributes, so storing
                    // again for a folder updates its entry instead of adding a second.
                    w.WriteBool(true);
                },
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    reader.ReadObjectPath();
                    return reader.ReadObjectPath();
                });
            await CompletePromptAsync(prompt);
        }

        /// <summary>The objects unlocked, after the keyring's own prompt when it needs the user.</summary>
        public async Task<ObjectPath[]> UnlockAsync(IEnumerable<ObjectPath> objects)
        {
            var (unlocked, prompt) = await Call(_connection, ServicePath, ServiceInterface, "Unlock", "ao",
                (ref MessageWriter w) => w.WriteArray(objects.ToArray()),
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (reader.ReadArrayOfObjectPath(), reader.ReadObjectPath());
                });
            if (prompt.ToString() == NoPrompt)
            {
                return unlocked;
            }
            var result = await CompletePromptAsync(prompt);
            // After a prompt, the unlocked paths come in the prompt's result, not in the Unlock
            // reply. A result of another type counts as nothing unlocked, which Find turns into
            // null.
            return result.Type == VariantValueType.Array ? result.GetArray<ObjectPath>() : [];
        }

        private async Task<VariantValue> CompletePromptAsync(ObjectPath prompt)
        {
            if (prompt.ToString() == NoPrompt)
            {
                return default;
            }
            // Continuations run asynchronously so that the code awaiting the answer doesn't run
            // inside the connection's notification callback.
            var completed = new TaskCompletionSource<(bool Dismissed, VariantValue Result)>(TaskCreationOptions.RunContinuationsAsynchronously);
            var rule = new MatchRule
            {
                Type = MessageType.Signal,
                Interface = "org.freedesktop.Secret.Prompt",
                Member = "Completed",
                Path = prompt.ToString(),
            };
            // Subscribed before the prompt is started, because a quick Completed signal would
            // otherwise be missed and the wait would run to its timeout. The path in the rule
            // keeps other prompts' signals out.
            using var watch = await _connection.AddMatchAsync(rule,
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (reader.ReadBool(), reader.ReadVariantValue());
                },
                (Notification<(bool, VariantValue)> notification) =>
                {
                    if (notification.HasValue)
                    {
                        completed.TrySetResult(notification.Value);
                    }
                    else
                    {
                        // A notification without a value means the subscription ended, so the
                        // waiter fails now rather than after two minutes.
                        completed.TrySetException(notification.CompletionReason ?? new SecretVaultException("the keyring went away during its prompt"));
                    }
                },
                emitOnCapturedContext: false, ObserverFlags.None, null);
            // The reply only confirms that the prompt was started; the user's answer arrives as
            // the signal awaited next, under the longer limit.
            await Call<object?>(_connection, prompt.ToString(), "org.freedesktop.Secret.Prompt", "Prompt", "s",
                (ref MessageWriter w) => w.WriteString(""), null);
            var (dismissed, result) = await completed.Task.WaitAsync(PromptTimeout);
            if (dismissed)
            {
                throw new SecretVaultException("the keyring's prompt was dismissed");
            }
            return result;
        }
    }

    /// <summary>
    /// A custom delegate because Action can't take its argument by ref, and body writers must
    /// advance the caller's own writer.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    private static void WriteStringDictionary(ref MessageWriter writer, Dictionary<string, string> values)
    {
        // The start marker must go back to WriteDictionaryEnd, which completes the length once the
        // entries are written.
        var start = writer.WriteDictionaryStart();
        foreach (var (key, value) in values)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }
        writer.WriteDictionaryEnd(start);
    }

    private static async Task<T> Call<T>(DBusConnection connection, string path, string @interface, string member, string signature,
        BodyWriter body, MessageValueReader<T>? reply)
    {
        MessageBuffer CreateMessage()
        {
            var writer = connection.GetMessageWriter();
            try
            {
                writer.WriteMethodCallHeader(destination: Service, path: path, @interface: @interface, member: member, signature: signature);
                body(ref writer);
                return writer.CreateMessage();
            }
            finally
            {
                // Done in a finally because a using variable is read-only and couldn't be passed
                // by ref to the body writer.
                writer.Dispose();
            }
        }
        // Without a reader the reply carries no value: GetResult rethrows a failed call's own
        // exception, and success yields default.
        var call = reply is null
            ? connection.CallMethodAsync(CreateMessage()).ContinueWith(t => { t.GetAwaiter().GetResult(); return default(T)!; }, TaskScheduler.Default)
            : connection.CallMethodAsync(CreateMessage(), reply, null);
        return await call.WaitAsync(CallTimeout);
    }
}
