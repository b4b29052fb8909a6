using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui.Parts;

/// <summary>
/// The parts of a line about one player (podium slot, scoreboard row, pinned row, history row), kept on the
/// line's root: a clone of a template row carries its own, its references rewritten to the copied parts.
/// A part the line does not have stays null.
/// </summary>
public sealed class PlayerParts : Component
{
    public Label? rank;
    public ImageElement? photo;
    public Label userName = null!;
    public Label? score;
    public Label? award;

    /// <summary>The "Sen" mark shown on the player's own line.</summary>
    public SceneObject? own;
}
