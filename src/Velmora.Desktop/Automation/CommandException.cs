namespace Velmora.Desktop.Automation;

/// <summary>A command that cannot be carried out; its message follows "error: " in the answer.</summary>
public sealed class CommandException(string message) : Exception(message);
