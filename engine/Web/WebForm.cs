/*
 * Collects the fields and binary parts of a POST body and turns them into HTTP content when
 * WebRequest sends it. Adding only appends to two lists; the encoding is chosen in ToContent.
 */
namespace Mirelight.Engine.Web;

/// <summary>An HTML form for a POST body: text fields and binary parts, in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<(string Name, string Value)> _fields = [];
    private readonly List<BinaryPart> _parts = [];

    public IReadOnlyList<(string Name, string Value)> Fields => _fields;

    public IReadOnlyList<BinaryPart> BinaryParts => _parts;

    public bool IsEmpty => _fields.Count == 0 && _parts.Count == 0;

    /// <summary>
    /// A null value is stored as empty text, and a repeated name adds a second entry.
    /// </summary>
    public void AddField(string name, string value) => _fields.Add((name, value ?? string.Empty));

    /// <summary>
    /// The array is kept, not copied, so it must stay unchanged until sent. Without a file name,
    /// field "photo" is sent as "photo.dat".
    /// </summary>
    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null) =>
        _parts.Add(new BinaryPart(fieldName, contents, fileName ?? fieldName + ".dat", mimeType ?? "application/octet-stream"));

    /// <summary>Fields alone go url-encoded; binary parts make the whole form multipart.</summary>
    internal HttpContent ToContent()
    {
        if (_parts.Count == 0)
            return new FormUrlEncodedContent(_fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        var multipart = new MultipartFormDataContent();
        // Text fields are written before the binary parts, however the two kinds of calls were
        // interleaved.
        foreach (var (name, value) in _fields)
            multipart.Add(new StringContent(value), name);
        foreach (var part in _parts)
        {
            var content = new ByteArrayContent(part.Contents);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(part.MimeType);
            multipart.Add(content, part.FieldName, part.FileName);
        }
        return multipart;
    }

    public sealed record BinaryPart(string FieldName, byte[] Contents, string FileName, string MimeType);
}
