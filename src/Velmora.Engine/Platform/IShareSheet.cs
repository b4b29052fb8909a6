namespace Velmora.Engine.Platform;

/// <summary>Shares a text with a title for the sheet; reports nothing back of what was shared.</summary>
public interface IShareSheet
{
    void Share(string text, string title);

    /// <summary>
    /// Runs <paramref name="action"/> once the sheet is closed, at once when none is open: what answers a share
    /// (a thank-you) then never stands behind the sheet. A sheet of the system's that says nothing of closing runs it at once.
    /// </summary>
    void WhenClosed(Action action) => action();
}
