using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Support;

/// <summary>One line the client wrote to the log during a test.</summary>
public sealed record LoggedLine(LogLevel Level, string Message);
