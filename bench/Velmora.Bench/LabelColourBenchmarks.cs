using BenchmarkDotNet.Attributes;

namespace Velmora.Bench;

/// <summary>
/// The frame (updates, layout and the draw list) after one row's label of a 1,000-row list changed colour, both ways
/// the list is built: a change only the drawing shows should place nothing again. A text change, placed again, runs
/// beside it as the yardstick.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class LabelColourBenchmarks : ScrollListScene
{
    [Params(1_000)]
    public override int Rows { get; set; }

    [Params(ListBuild.EveryRowAlive, ListBuild.RowList)]
    public override ListBuild List { get; set; }

    [GlobalSetup]
    public void Setup() => Build();

    [Benchmark]
    public void FrameAfterOneLabelRecoloured() => RecolourOneLabel();

    // the floor: the same frame and draw list with nothing changed
    [Benchmark]
    public void FrameWithNothingChanged() => RunFrameAndList();

    // beside it in the same run: a change of text, which may change a size and so is placed again
    [Benchmark(Baseline = true)]
    public void FrameAfterOneLabelsTextChanged() => ChangeOneLabelAndList();
}
