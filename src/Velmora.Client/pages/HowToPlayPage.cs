using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>How to play, filled from the server's texts at start-up.</summary>
public sealed partial class HowToPlayPage : Page<HowToPlayPage>
{
    public override string Title => "Nasıl Oynanır?";

    public Label text = null!;
}
