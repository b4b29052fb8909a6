namespace Velmora.Client.Api;

/// <summary>A payload whose rows are slices of the answer's own bytes, so the answer's text need not be made for it.</summary>
internal interface IKeepsAnswer
{
    bool Keeps(byte[] answer);
}
