using System.Text;

namespace Murvo.App;

/// <summary>One section of a multipart form: a plain field or a file part with its file name and content type.</summary>
public sealed class MultipartFormSection
{
    private MultipartFormSection(string name, byte[] data, string? fileName, string? contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        Data = data;
        FileName = fileName;
        ContentType = contentType;
    }

    /// <summary>The field name of the section.</summary>
    public string Name { get; }

    /// <summary>The section's bytes.</summary>
    public byte[] Data { get; }

    /// <summary>The file name of a file part; null for a plain field.</summary>
    public string? FileName { get; }

    /// <summary>The content type of a file part; null for a plain field.</summary>
    public string? ContentType { get; }

    /// <summary>A plain text field, its value encoded as UTF-8.</summary>
    public static MultipartFormSection Field(string name, string value) =>
        new(name, Encoding.UTF8.GetBytes(value ?? ""), null, null);

    /// <summary>A file part with its bytes, file name and content type.</summary>
    public static MultipartFormSection File(string name, byte[] data, string fileName, string contentType) =>
        new(name, data, fileName ?? "", string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType);

    /// <inheritdoc />
    public override string ToString() => FileName is null ? $"field {Name}" : $"file {Name} ({FileName}, {ContentType}, {Data.Length} bytes)";
}
