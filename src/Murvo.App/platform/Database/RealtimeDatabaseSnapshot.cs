using System.Globalization;
using System.Text.Json;

namespace Murvo.App;

/// <summary>One read of a database node: its children as text.</summary>
public sealed class RealtimeDatabaseSnapshot
{
    private readonly Dictionary<string, string> _children;

    /// <summary>Creates a snapshot from child names and their text values.</summary>
    public RealtimeDatabaseSnapshot(string key, IReadOnlyDictionary<string, string> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        Key = key;
        _children = new Dictionary<string, string>(children, StringComparer.Ordinal);
    }

    /// <summary>The node's name.</summary>
    public string Key { get; }

    /// <summary>True when the node has a child of that name.</summary>
    public bool HasChild(string name) => _children.ContainsKey(name);

    /// <summary>The child's value as text, or null when there is no such child.</summary>
    public string? ChildValue(string name) => _children.TryGetValue(name, out var v) ? v : null;

    /// <summary>The children's names.</summary>
    public IEnumerable<string> ChildNames => _children.Keys;

    /// <summary>A snapshot of a JSON object; scalars become their text, nested values their JSON.</summary>
    public static RealtimeDatabaseSnapshot FromJson(string key, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var children = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.RootElement.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Null:
                        break; // a null child does not exist in the database
                    case JsonValueKind.String:
                        children[p.Name] = p.Value.GetString() ?? "";
                        break;
                    case JsonValueKind.True:
                        children[p.Name] = "True";
                        break;
                    case JsonValueKind.False:
                        children[p.Name] = "False";
                        break;
                    case JsonValueKind.Number:
                        children[p.Name] = p.Value.TryGetInt64(out var n) ? n.ToString(CultureInfo.InvariantCulture) : p.Value.GetRawText();
                        break;
                    default:
                        children[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
        }
        else if (doc.RootElement.ValueKind != JsonValueKind.Null)
        {
            throw new JsonException($"node \"{key}\" is not an object");
        }

        return new RealtimeDatabaseSnapshot(key, children);
    }
}
