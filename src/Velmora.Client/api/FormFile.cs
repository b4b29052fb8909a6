namespace Velmora.Client.Api;

/// <summary>The one file a form may carry.</summary>
public sealed record FormFile(string FieldName, byte[] Content, string FileName, string ContentType);
