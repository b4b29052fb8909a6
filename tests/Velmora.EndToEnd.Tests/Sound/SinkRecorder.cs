using System.Diagnostics;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>
/// Records the null sink's monitor with parec, mono 16-bit at <see cref="SoundServer.Rate"/>, into memory.
/// <see cref="Position"/> read at a moment is the sample of that moment minus the recorder's own latency, so
/// delays measured from it come out a little longer than they are, never shorter.
/// </summary>
internal sealed class SinkRecorder : IDisposable
{
    private readonly Process _parec;
    private readonly List<short> _samples = new();
    private readonly Thread _reader;

    private SinkRecorder(Process parec)
    {
        _parec = parec;
        _reader = new Thread(Read) { IsBackground = true, Name = "sink recorder" };
        _reader.Start();
    }

    public static SinkRecorder Start(SoundServer server)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-d", SoundServer.SinkName + ".monitor", "--format=s16le", $"--rate={SoundServer.Rate}", "--channels=1", "--raw", "--latency-msec=10",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["PULSE_SERVER"] = server.Address;
        // parec takes a second or two to connect: the app starts meanwhile, and the first look at the
        // recording waits for it to run
        return new SinkRecorder(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    public int Position
    {
        get
        {
            WaitUntilRunning();
            return Recorded;
        }
    }

    public Recording Snapshot()
    {
        WaitUntilRunning();
        lock (_samples)
        {
            return new Recording(_samples.ToArray(), SoundServer.Rate);
        }
    }

    private int Recorded
    {
        get
        {
            lock (_samples)
            {
                return _samples.Count;
            }
        }
    }

    // the monitor streams silence from the start: once some arrived, the recording runs
    private void WaitUntilRunning()
    {
        var watch = Stopwatch.StartNew();
        while (Recorded < SoundServer.Rate / 10)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("parec recorded nothing within 30 s");
            }
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }
        _parec.WaitForExit(5000);
        _reader.Join(2000);
        _parec.Dispose();
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var odd = -1;
        while (true)
        {
            int read;
            try
            {
                read = stream.Read(buffer, 0, buffer.Length);
            }
            catch (Exception)
            {
                return;
            }
            if (read <= 0)
            {
                return;
            }
            lock (_samples)
            {
                var i = 0;
                if (odd >= 0)
                {
                    _samples.Add((short)(odd | (buffer[0] << 8)));
                    odd = -1;
                    i = 1;
                }
                for (; i + 1 < read; i += 2)
                {
                    _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                }
                if (i < read)
                {
                    odd = buffer[i];
                }
            }
        }
    }
}
