namespace Velmora.Engine.Ui;

/// <summary>A component that may take a touch on its object's rectangle (an image, a label that asks to).</summary>
public interface IHitTarget
{
    bool CatchesTouches { get; }
}
