namespace Velmora.Engine.Input;

/// <summary>The system clipboard; the headless host keeps a text in memory.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
