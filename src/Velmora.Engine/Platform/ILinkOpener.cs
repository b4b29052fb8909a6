namespace Velmora.Engine.Platform;

/// <summary>Hands a web, store or mail address to the system, which opens it outside the application.</summary>
public interface ILinkOpener
{
    void Open(string address);
}
