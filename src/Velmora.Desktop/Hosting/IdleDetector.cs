using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Hosting;

/// <summary>Tells when the picture has stopped changing: the same draw list for a number of frames in a row.</summary>
public sealed class IdleDetector(int stableFrames = 30)
{
    private int _lastSignature;
    private int _sameFrames;

    public bool IsIdle => _sameFrames >= stableFrames;

    public void Observe(DrawList list)
    {
        var hash = new HashCode();
        hash.Add(list.Count);
        foreach (var command in list.Commands)
        {
            hash.Add(command);
        }
        var signature = hash.ToHashCode();
        _sameFrames = signature == _lastSignature ? _sameFrames + 1 : 0;
        _lastSignature = signature;
    }
}
