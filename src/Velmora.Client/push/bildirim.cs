using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Push;

// the component keeps the lower-case name the scene knows it by
#pragma warning disable CS8981
/// <summary>Listens to the cloud-messaging service and logs the messages it delivers; the device token stays unlogged.</summary>
public sealed class bildirim : Component
#pragma warning restore CS8981
{
    public const string UnreadableLinePrefix = "[cloud messaging] a notification could not be read: ";

    protected override void OnFirstActivation()
    {
        Cloud.TokenReceived += OnTokenReceived;
        Cloud.MessageReceived += OnMessageReceived;
    }

    private ICloudMessaging Cloud => Scene.Services.GetOrAdd<ICloudMessaging>(static () => new DesktopCloudMessaging());

    protected override void OnDestroyed()
    {
        Cloud.TokenReceived -= OnTokenReceived;
        Cloud.MessageReceived -= OnMessageReceived;
    }

    public void OnTokenReceived(object? sender, string token)
    {
        // the token identifies the device: it is neither logged nor sent anywhere
    }

    public void OnMessageReceived(object? sender, CloudMessage message)
    {
        try
        {
            var notification = message.Notification ?? throw new InvalidOperationException("the message carries no notification part");
            Log.Detail("Received a new Message from -> " + notification.Title + ": " + notification.Body);
        }
        catch (Exception e)
        {
            Log.Error(UnreadableLinePrefix + e.Message);
        }
    }
}
