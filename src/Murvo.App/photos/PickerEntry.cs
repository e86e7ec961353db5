namespace Murvo.App;

/// <summary>One tile of the in-app picker: a folder or an image file.</summary>
public sealed record PickerEntry(string Path, string Name, bool IsFolder, DateTime Modified)
{
    /// <summary>Key of the thumbnail: the path and its modification time, so an edited file is decoded again.</summary>
    public string ThumbnailKey => Path + "|" + Modified.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
