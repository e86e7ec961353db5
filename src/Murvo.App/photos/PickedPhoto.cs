namespace Murvo.App;

/// <summary>One picked-photo slot's content: the file the photo was read from ("" when empty) and its shrunk, upright JPEG (null when empty).</summary>
public sealed record PickedPhoto(string Path, byte[]? Jpeg)
{
    /// <summary>An empty slot.</summary>
    public static PickedPhoto Empty { get; } = new("", null);

    /// <summary>True when the slot holds no bytes.</summary>
    public bool IsEmpty => Jpeg is null;
}
