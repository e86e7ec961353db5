using System.Text;

namespace Murvo.App;

/// <summary>
/// Puts a request's headers on the wire in the order the app set them. The HTTP client writes its request
/// headers before its content headers, whatever order they were added in; a request that names its order
/// in <see cref="MarkerHeader"/> has its header block rewritten to that order (with those exact names) by
/// <see cref="HeaderOrderStream"/>, and the marker itself is removed.
/// </summary>
public static class WireHeaderOrder
{
    /// <summary>The internal header that carries the wanted order; it never reaches the peer.</summary>
    public const string MarkerHeader = "X-Murvo-Header-Order";

    /// <summary>The marker value for header names in order (names never contain a comma).</summary>
    public static string MarkerValue(IEnumerable<string> names) => string.Join(",", names);

    /// <summary>Rewrites one HTTP/1.x header block (request line to the blank line, inclusive) by its marker; a block without one is returned as it is.</summary>
    public static byte[] Rewrite(byte[] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var text = Encoding.Latin1.GetString(block);
        var lines = text.Split("\r\n");
        // lines: request line, headers..., "", "" (the block ends with a blank line)
        var headers = new List<(string Name, string Line)>();
        string? order = null;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var name = colon > 0 ? line[..colon] : line;
            if (string.Equals(name, MarkerHeader, StringComparison.OrdinalIgnoreCase))
            {
                order = colon > 0 ? line[(colon + 1)..].Trim() : "";
                continue;
            }

            headers.Add((name, line));
        }

        if (order is null)
        {
            return block;
        }

        var wanted = order.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var output = new StringBuilder(text.Length).Append(lines[0]).Append("\r\n");
        var used = new bool[headers.Count];

        // the host line stays first, as every client sends it
        for (var i = 0; i < headers.Count; i++)
        {
            if (string.Equals(headers[i].Name, "Host", StringComparison.OrdinalIgnoreCase))
            {
                output.Append(headers[i].Line).Append("\r\n");
                used[i] = true;
            }
        }

        foreach (var name in wanted)
        {
            for (var i = 0; i < headers.Count; i++)
            {
                if (!used[i] && string.Equals(headers[i].Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    output.Append(name).Append(headers[i].Line.AsSpan(headers[i].Name.Length)).Append("\r\n");
                    used[i] = true;
                    break;
                }
            }
        }

        for (var i = 0; i < headers.Count; i++)
        {
            if (!used[i])
            {
                output.Append(headers[i].Line).Append("\r\n");
            }
        }

        output.Append("\r\n");
        return Encoding.Latin1.GetBytes(output.ToString());
    }
}
