using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui.Parts;

/// <summary>The parts of a question row, kept on its root so each cloned row carries its own.</summary>
public sealed class FaqParts : Component
{
    public Label question = null!;
    public Label answer = null!;
}
