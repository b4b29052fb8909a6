namespace Velmora.Client.Push;

/// <summary>The cloud-messaging service: its device token and the messages it delivers.</summary>
public interface ICloudMessaging
{
    event EventHandler<string>? TokenReceived;

    event EventHandler<CloudMessage>? MessageReceived;
}
