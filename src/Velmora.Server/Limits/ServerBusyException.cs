namespace Velmora.Server.Limits;

/// <summary>Thrown when more work waits for a scarce resource than it can finish soon; answered with <see cref="LimitTexts.Busy"/>.</summary>
internal sealed class ServerBusyException() : Exception("too much work is waiting already");
