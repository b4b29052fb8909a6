namespace Velmora.Client.Quiz;

/// <summary>How urgent the time left looks: plain, amber, red.</summary>
public enum CountdownStage
{
    Plenty,
    Soon,
    Last,
}
