using System.Net.Http.Headers;
using Velmora.Client;
using Velopack.Sources;

namespace Velmora.Desktop.Updates;

/// <summary>Fetches the feed's index and packages with the app's own user agent, as every other request of the app.</summary>
internal sealed class UserAgentDownloader : HttpClientFileDownloader
{
    protected override HttpClient CreateHttpClient(IDictionary<string, string>? headers, double timeout)
    {
        var client = base.CreateHttpClient(headers, timeout);
        client.DefaultRequestHeaders.UserAgent.Clear();
        client.DefaultRequestHeaders.UserAgent.ParseAdd(AppVersion.UserAgent);
        return client;
    }
}
