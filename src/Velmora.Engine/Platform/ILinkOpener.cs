namespace Velmora.Engine.Platform;

/// <summary>Hands a web, store or mail address to the system, which opens it outside the application.</summary>
public interface ILinkOpener
{
    void Open(string address);

    /// <summary>
    /// Opens the address and tells, once the system answered, whether it was opened. An opener that cannot
    /// tell is taken at its word.
    /// </summary>
    Task<bool> TryOpen(string address)
    {
        Open(address);
        return Task.FromResult(true);
    }
}
