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
            multipart.Add(new StringContent(value), name);
        }
        var file = new ByteArrayContent(File.Content);
        file.Headers.ContentType = new MediaTypeHeaderValue(File.ContentType);
        multipart.Add(file, File.FieldName, File.FileName);
        return multipart;
    }
}
