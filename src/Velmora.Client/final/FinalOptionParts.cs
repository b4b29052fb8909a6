using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>One option card of the final's question page: the button and its card, the text, the verdict mark, and after the reveal the bar and number of those who chose it.</summary>
public sealed record FinalOptionParts(Button Button, ImageElement Card, Label Text, Label Mark, ImageElement Bar, Label Count);
