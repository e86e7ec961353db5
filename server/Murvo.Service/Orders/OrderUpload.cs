namespace Murvo.Service.Orders;

/// <summary>The checked photo parts of one order request, by part name ("userImg", "leftImg", "rightImg", "baseImg").</summary>
internal sealed class OrderUpload
{
    /// <summary>The key under which the upload filter leaves the upload for the handler.</summary>
    public static readonly object ItemKey = new();

    /// <summary>The photos, each with its bytes and the extension of its format.</summary>
    public Dictionary<string, (byte[] Bytes, string Extension)> Photos { get; } = new(StringComparer.Ordinal);
}
