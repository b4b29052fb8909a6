namespace Velmora.Client.Api;

/// <summary>
/// How a request gets its credentials: the session installs its header writer when it is made, and the transport,
/// which sits below the session, calls it for every request. A scene without a session sends none.
/// </summary>
public sealed record RequestAuthorization(Action<HttpRequestMessage?> SetAuthHeader);
