namespace Velmora.Engine.Platform;

/// <summary>Shares a text with a title for the sheet; reports nothing back.</summary>
public interface IShareSheet
{
    void Share(string text, string title);
}
