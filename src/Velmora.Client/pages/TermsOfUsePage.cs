using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Pages;

/// <summary>The terms of use, filled from the server's texts at start-up.</summary>
public sealed partial class TermsOfUsePage : Page<TermsOfUsePage>
{
    public override string Title => "Kullanım Koşulları";

    public Label text = null!;
}
