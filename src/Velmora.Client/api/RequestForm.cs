using System.Globalization;
using System.Net.Http.Headers;

namespace Velmora.Client.Api;

/// <summary>
/// The form of one request: text fields in the order they were added and at most one file. Without a file it
/// goes URL-encoded in UTF-8; with one, the whole form goes as multipart.
/// </summary>
public sealed class RequestForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public FormFile? File { get; private set; }

    public RequestForm AddField(string name, string value)
    {
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }

    public RequestForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public RequestForm AddBinaryData(string fieldName, byte[] content, string fileName, string contentType)
    {
        if (File != null)
        {
            throw new InvalidOperationException("a form carries at most one file");
        }
        File = new FormFile(fieldName, content, fileName, contentType);
        return this;
    }

    internal HttpContent ToContent()
    {
        if (File == null)
        {
            return new FormUrlEncodedContent(_fields);
        }
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in _fields)
        {
            var text = new StringContent(value);
            text.Headers.ContentDisposition = FormPart(name, null);
            multipart.Add(text);
        }
        var file = new ByteArrayContent(File.Content);
        file.Headers.ContentType = new MediaTypeHeaderValue(File.ContentType);
        file.Headers.ContentDisposition = FormPart(File.FieldName, File.FileName);
        multipart.Add(file);
        return multipart;
    }

    // quoted name and filename and no filename*: multipart/form-data has no use for the extended form,
    // and some servers take it for a second file name
    private static ContentDispositionHeaderValue FormPart(string name, string? fileName) => new("form-data")
    {
        Name = Quoted(name),
        FileName = fileName == null ? null : Quoted(fileName),
    };

    private static string Quoted(string value) => "\"" + value.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
