using System.Globalization;
using StbImageWriteSharp;
using Velmora.Bench.Hostile;
using Velmora.Server;

namespace Velmora.Bench.Load;

/// <summary>
/// "photo-memory [rounds]": the standalone server in a process of its own gets 32 uploads of one valid
/// 2048 × 2048 PNG at once, first all from one member, then one from each of 32 members (each from its own
/// loopback address). Printed per round and scenario: the server's resident memory before, its peak during the
/// burst, how many uploads were taken and how many refused; then min/median/max of the rise over the rounds.
/// </summary>
public static class PhotoMemory
{
    private const int Uploads = 32;

    public static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        string folder = Path.Combine(Path.GetTempPath(), "velmora-photo-memory", Guid.NewGuid().ToString("N"));
        await using ChildServer server = await ChildServer.StartAsync(typeof(ContestServer).Assembly.Location,
            ["--port", "0", "--database", Path.Combine(folder, "contest.db"), "--resources", Path.Combine(folder, "resources")]);
        byte[] photo = Photo();
        Console.WriteLine($"photo: 2048 x 2048 PNG of {photo.Length / 1024} KB");

        var members = new List<(LoopbackClient Client, string Token)>();
        for (int i = 0; i < Uploads; i++)
        {
            var client = new LoopbackClient(server.BaseUrl, 10 + i);
            string name = $"foto{i}";
            await client.PostAsync("/api/register", null, ("username", name), ("password", "sifre-1234"), ("password_try", "sifre-1234"),
                ("email", name + "@example.com"));
            string token = (await client.PostAsync("/api/login", null, ("username", name), ("password", "sifre-1234"))).Data
                .GetProperty("access_token").GetString()!;
            members.Add((client, token));
        }
        // the upload path compiled and its buffers made once before anything is measured
        await members[^1].Client.PostFileAsync("/api/change-profile-photo", members[^1].Token, "profile-photo", photo);

        var rises = new Dictionary<string, List<double>> { ["one member"] = [], ["32 members"] = [] };
        for (int round = 1; round <= rounds; round++)
        {
            foreach (string scenario in rises.Keys)
            {
                await Task.Delay(TimeSpan.FromSeconds(2));
                double before = server.ResidentMegabytes;
                server.ResetPeakMemory();
                var sent = Enumerable.Range(0, Uploads).Select(i => scenario == "one member" ? members[0] : members[i])
                    .Select(m => m.Client.PostFileAsync("/api/change-profile-photo", m.Token, "profile-photo", photo)).ToArray();
                var answers = await Task.WhenAll(sent);
                double peak = server.PeakResidentMegabytes;
                rises[scenario].Add(peak - before);
                Console.WriteLine($"round {round}, {scenario}: {before:F0} MB before, peak {peak:F0} MB (+{peak - before:F0} MB); "
                    + $"{answers.Count(a => a.Ok)} taken, {answers.Count(a => !a.Ok)} refused"
                    + string.Concat(answers.Where(a => !a.Ok).GroupBy(a => a.Error).Select(g => $"; {g.Count()} \"{g.Key}\"")));
            }
            // past the per-member window before the next round
            if (round < rounds)
                await Task.Delay(TimeSpan.FromSeconds(61));
        }
        foreach ((string scenario, List<double> rise) in rises)
        {
            double[] sorted = [.. rise.Order()];
            Console.WriteLine($"{scenario}: rise min/median/max {sorted[0]:F0}/{sorted[sorted.Length / 2]:F0}/{sorted[^1]:F0} MB");
        }
        foreach ((LoopbackClient client, _) in members)
            client.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    // smooth colour ramps with a little structure: compresses as a camera-sized avatar does, to a few dozen KB
    private static byte[] Photo()
    {
        const int Side = 2048;
        byte[] pixels = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                int at = (y * Side + x) * 4;
                pixels[at] = (byte)(x / 8);
                pixels[at + 1] = (byte)(y / 8);
                pixels[at + 2] = (byte)((x + y) / 16);
                pixels[at + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, Side, Side, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
