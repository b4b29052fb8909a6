namespace Velmora.Desktop.Automation;

/// <summary>Lines of automation commands, read without blocking the UI thread.</summary>
public interface ICommandSource
{
    /// <summary>True once the input has ended and every line was taken.</summary>
    bool Ended { get; }

    /// <summary>A line is waiting to be taken.</summary>
    bool HasNext { get; }

    bool TryNext(out string line);
}
