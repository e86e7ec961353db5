using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Murvo.Contract;

/// <summary>Reads a reply's text as its record of the contract.</summary>
public static class ContractReplies
{
    /// <summary>The record; throws <see cref="JsonException"/> when the text is no such record.</summary>
    public static T Read<T>(string? text, JsonTypeInfo<T> record)
        where T : class =>
        JsonSerializer.Deserialize(text ?? "", record) ?? throw new JsonException("the reply is null, not " + typeof(T).Name);

    /// <summary>The record, or null when the text is no such record.</summary>
    public static T? TryRead<T>(string? text, JsonTypeInfo<T> record)
        where T : class
    {
        try
        {
            return Read(text, record);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
