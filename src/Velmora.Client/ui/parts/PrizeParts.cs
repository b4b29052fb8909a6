using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui.Parts;

/// <summary>The parts of a prize slot: its picture and its name.</summary>
public sealed class PrizeParts : Component
{
    public ImageElement picture = null!;
    public Label name = null!;
}
