using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui.Parts;

/// <summary>The parts of a chat row, kept on its root so each cloned row carries its own.</summary>
public sealed class MessageParts : Component
{
    public Label text = null!;
    public Label time = null!;
}
