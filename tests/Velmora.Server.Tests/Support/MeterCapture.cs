using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Microsoft.Extensions.DependencyInjection;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// Every measurement of one test server's meters (those made by its own meter factory, so servers of
/// other tests running beside it do not count), with its labels.
/// </summary>
internal sealed class MeterCapture : IDisposable
{
    private readonly MeterListener _listener;
    private readonly ConcurrentQueue<Measured> _measured = new();

    public MeterCapture(TestServer server, string meterName = "Velmora.Contest")
    {
        IMeterFactory meters = server.Service<IMeterFactory>();
        _listener = new MeterListener
        {
            InstrumentPublished = (instrument, listener) =>
            {
                if (ReferenceEquals(instrument.Meter.Scope, meters) && instrument.Meter.Name == meterName)
                    listener.EnableMeasurementEvents(instrument);
            },
        };
        _listener.SetMeasurementEventCallback<long>((i, v, tags, _) => Add(i, v, tags));
        _listener.SetMeasurementEventCallback<int>((i, v, tags, _) => Add(i, v, tags));
        _listener.SetMeasurementEventCallback<double>((i, v, tags, _) => Add(i, v, tags));
        _listener.Start();
    }

    public IReadOnlyList<Measured> All => _measured.ToArray();

    /// <summary>The sum of an instrument's measurements, those with the given label value only when one is named.</summary>
    public double Sum(string instrument, string? label = null, object? value = null) =>
        All.Where(m => m.Instrument == instrument && (label is null || Equals(m.Labels.GetValueOrDefault(label), value))).Sum(m => m.Value);

    public int Count(string instrument) => All.Count(m => m.Instrument == instrument);

    /// <summary>Asks the observable instruments for their values now.</summary>
    public void Observe() => _listener.RecordObservableInstruments();

    /// <summary>The last value an observable or gauge instrument reported.</summary>
    public double Last(string instrument) => All.Last(m => m.Instrument == instrument).Value;

    public void Dispose() => _listener.Dispose();

    private void Add(Instrument instrument, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        var labels = new Dictionary<string, object?>();
        foreach (KeyValuePair<string, object?> tag in tags)
            labels[tag.Key] = tag.Value;
        _measured.Enqueue(new Measured(instrument.Name, value, labels));
    }

    public sealed record Measured(string Instrument, double Value, IReadOnlyDictionary<string, object?> Labels);
}
