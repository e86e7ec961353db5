namespace Murvo.App;

// the picked-photo slots and recent-photo files that the order upload reads; the photo feature fills them
public sealed partial class KVProfileFrame
{
    /// <summary>Path of the last picked photo; "" when empty.</summary>
    public string pickFilePath = "";

    /// <summary>JPEG bytes of the last picked photo; null when empty.</summary>
    public byte[]? profileImage;

    /// <summary>Path of the first (left) photo.</summary>
    public string pickFilePath1 = "";

    /// <summary>JPEG bytes of the first (left) photo.</summary>
    public byte[]? profileImage1;

    /// <summary>Path of the second (right) photo.</summary>
    public string pickFilePath2 = "";

    /// <summary>JPEG bytes of the second (right) photo.</summary>
    public byte[]? profileImage2;

    /// <summary>Path of the base photo of a two-person custom theme.</summary>
    public string pickFilePathBase = "";

    /// <summary>JPEG bytes of the base photo of a two-person custom theme.</summary>
    public byte[]? profileImageBase;

    /// <summary>The recent-photo file of a theme's kind, photo count and index.</summary>
    public string GetRecentFilePath(ProductData productData, int takeCount, int index)
    {
        ArgumentNullException.ThrowIfNull(productData);
        var attributes = productData.GetAttribute();
        var prefix = (attributes & ProductData.AttributeStyled) != 0 ? "styled_"
            : (attributes & ProductData.AttributeDoodle) != 0 ? "doodle_"
            : (attributes & ProductData.AttributeCustom) != 0 ? "custom_"
            : "";
        return Path.Combine(Services.Paths.PersistentDataPath, FormattableString.Invariant($"recent_{prefix}{takeCount}_{index}.jpg"));
    }

    /// <summary>Keeps an uploaded photo as the recent photo of its kind; an I/O error is reported and ignored.</summary>
    public void SaveRecentFile(ProductData productData, int takeCount, int index, byte[] image)
    {
        try
        {
            var path = GetRecentFilePath(productData, takeCount, index);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "SaveRecentFile");
        }
    }
}
