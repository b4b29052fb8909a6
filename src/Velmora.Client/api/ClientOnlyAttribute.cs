namespace Velmora.Client.Api;

/// <summary>Marks a record field the client fills itself; the decoder never reads it from a response.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClientOnlyAttribute : Attribute
{
}
