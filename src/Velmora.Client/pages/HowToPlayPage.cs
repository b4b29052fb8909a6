using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>How to play, filled from the server's texts at start-up.</summary>
public sealed partial class HowToPlayPage : MonoSingleton<HowToPlayPage>
{
    public Label text = null!;
}
