using System.Security.Cryptography;
using System.Text;

namespace Murvo.App;

/// <summary>Encodes form sections as a "multipart/form-data" body with a fresh random boundary.</summary>
public sealed class MultipartFormBody
{
    private static readonly byte[] CrLf = "\r\n"u8.ToArray();

    private MultipartFormBody(string boundary, byte[] bytes)
    {
        Boundary = boundary;
        Bytes = bytes;
    }

    /// <summary>The boundary announced in the content type.</summary>
    public string Boundary { get; }

    /// <summary>The encoded body; empty for an empty list of sections.</summary>
    public byte[] Bytes { get; }

    /// <summary>The value of the "content-type" header for this body.</summary>
    public string ContentType => "multipart/form-data; boundary=" + Boundary;

    /// <summary>Encodes <paramref name="sections"/> in list order.</summary>
    public static MultipartFormBody Encode(IReadOnlyList<MultipartFormSection>? sections)
    {
        sections ??= [];
        while (true)
        {
            var boundary = NewBoundary();
            // 128 random bits make a clash all but impossible, but a clash would cut a photo short
            if (sections.Any(s => Contains(s.Data, Encoding.ASCII.GetBytes(boundary))))
            {
                continue;
            }

            return new MultipartFormBody(boundary, sections.Count == 0 ? [] : Write(sections, boundary));
        }
    }

    /// <summary>A new boundary: a fixed prefix and 32 random hexadecimal digits.</summary>
    public static string NewBoundary() => "----MurvoFormBoundary" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static byte[] Write(IReadOnlyList<MultipartFormSection> sections, string boundary)
    {
        using var body = new MemoryStream();
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        foreach (var section in sections)
        {
            body.Write(delimiter);
            body.Write(CrLf);
            var head = new StringBuilder("Content-Disposition: form-data; name=\"").Append(Escape(section.Name)).Append('"');
            if (section.FileName is not null)
            {
                head.Append("; filename=\"").Append(Escape(section.FileName)).Append('"');
            }

            head.Append("\r\n");
            if (section.ContentType is not null)
            {
                head.Append("Content-Type: ").Append(section.ContentType).Append("\r\n");
            }

            head.Append("\r\n");
            body.Write(Encoding.UTF8.GetBytes(head.ToString()));
            body.Write(section.Data);
            body.Write(CrLf);
        }

        body.Write(delimiter);
        body.Write("--\r\n"u8);
        return body.ToArray();
    }

    // the escaping browsers use for names and file names inside the quoted strings
    private static string Escape(string value) =>
        value.Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal)
            .Replace("\"", "%22", StringComparison.Ordinal);

    private static bool Contains(byte[] data, byte[] needle) => data.AsSpan().IndexOf(needle) >= 0;
}
