using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The contest's rules, filled from the server's texts at start-up.</summary>
public sealed partial class RulesPage : Page<RulesPage>
{
    public override string Title => "Kurallar";

    public Label text = null!;
}
