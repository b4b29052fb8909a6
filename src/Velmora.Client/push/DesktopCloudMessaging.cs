namespace Velmora.Client.Push;

/// <summary>The desktop has no cloud messaging: it hands out no token, and delivers only what is given to it by hand.</summary>
public sealed class DesktopCloudMessaging : ICloudMessaging
{
    public event EventHandler<string>? TokenReceived;

    public event EventHandler<CloudMessage>? MessageReceived;

    public void Deliver(CloudMessage message) => MessageReceived?.Invoke(this, message);

    public void IssueToken(string token) => TokenReceived?.Invoke(this, token);
}
