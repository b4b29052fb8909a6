using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui.Parts;

/// <summary>The parts of an on/off switch: the image that shows its state.</summary>
public sealed class SwitchParts : Component
{
    public ImageElement indicator = null!;
}
