using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>A short centred text in place of a list, with the "Tekrar dene" button when the list could not be loaded.</summary>
public sealed record StatusNote(SceneObject Root, Label Text, Button? Retry);
