/*
 * Starts the embedded server on throwaway data directories and compares the port it listens on
 * with the one its store holds afterwards. The tests start it through PortOfAStart, which disposes
 * the server before returning, so only the data directory carries a port over to the next start.
 * The cases are a remembered port that is free, taken, overridden or unreadable.
 */
using System.Net;
using System.Net.Sockets;
using Velmora.Desktop.Hosting;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>The embedded server keeps its port between starts, so the operators' console keeps its address.</summary>
public class EmbeddedServerPortTests
{
    [Fact]
    public async Task TwoStartsWithTheSameDataDirectoryGetTheSamePort()
    {
        using var data = new TemporaryFolder();

        var first = await PortOfAStart(data.Path);
        var second = await PortOfAStart(data.Path);

        Assert.Equal(first, second);
        Assert.Equal(first, RememberedPort(data.Path));
    }

    [Fact]
    public async Task ATakenRememberedPortFallsBackToAFreeOneAndRemembersIt()
    {
        using var data = new TemporaryFolder();
        var first = await PortOfAStart(data.Path);
        using var other = new TcpListener(IPAddress.Loopback, first);
        // Held until the test ends, so the second start finds the remembered port occupied.
        other.Start();

        var second = await PortOfAStart(data.Path);

        Assert.NotEqual(first, second);
        Assert.Equal(second, RememberedPort(data.Path));
    }

    [Fact]
    public async Task TheConfiguredPortWinsOverTheRememberedOne()
    {
        using var data = new TemporaryFolder();
        var remembered = await PortOfAStart(data.Path);
        var configured = FreePortOtherThan(remembered);

        var port = await PortOfAStart(data.Path, configured);

        Assert.Equal(configured, port);
        // A configured port applies to its own start alone and must leave the stored one
        // unchanged.
        Assert.Equal(remembered, RememberedPort(data.Path));
    }

    /// <summary>
    /// 70000 parses as a number but lies above 65535, the highest TCP port.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a port")]
    [InlineData("70000")]
    public async Task AnUnreadableRememberedPortStartsOnAFreeOneAndReplacesIt(string content)
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "server"));
        await File.WriteAllTextAsync(Path.Combine(data.Path, "server", ServerPortStore.FileName), content);

        var port = await PortOfAStart(data.Path);

        Assert.Equal(port, RememberedPort(data.Path));
    }

    /// <summary>
    /// With configuredPort left at 0 no port is asked for, so the remembered or a free one is used.
    /// </summary>
    private static async Task<int> PortOfAStart(string dataDirectory, int configuredPort = 0)
    {
        await using var server = await EmbeddedServer.StartAsync(dataDirectory, adminKey: null, configuredPort);
        var port = new Uri(server.BaseUrl).Port;
        using var http = new HttpClient();
        // the console answers at the address the log names
        var console = await http.GetAsync($"http://127.0.0.1:{port}/admin/");
        Assert.True(console.IsSuccessStatusCode || console.StatusCode == HttpStatusCode.Redirect, $"console answered {console.StatusCode}");
        return port;
    }

    private static int? RememberedPort(string dataDirectory) => new ServerPortStore(Path.Combine(dataDirectory, "server")).Load();

    /// <summary>
    /// Port 0 lets the system pick, and returning closes the listener so the server can bind that
    /// port. The remembered port is free again by now and could be picked, hence the retry: equal
    /// ports would not show which one won.
    /// </summary>
    private static int FreePortOtherThan(int taken)
    {
        while (true)
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            if (port != taken)
            {
                return port;
            }
        }
    }
}
