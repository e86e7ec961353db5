using System.Security.Cryptography;
using System.Text;
using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>
/// Recent photos: each order keeps the JPEGs it uploaded, one file per kind of theme and photo, so the next
/// order of that kind can reuse them. They are private to the signed-in account: a folder of its own with
/// user-only permissions, written atomically, deleted when the account signs out or is cancelled.
/// </summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The folder under the persistent-data path that holds one folder per account.</summary>
    public const string RecentFolderName = "recent";

    /// <summary>The file name of a recent photo: "recent_{kind}{count}_{index}.jpg".</summary>
    public static string RecentFileName(ProductData productData, int takeCount, int index)
    {
        ArgumentNullException.ThrowIfNull(productData);
        var attributes = productData.GetAttribute();
        var kind = (attributes & ProductData.AttributeStyled) != 0 ? "styled_"
            : (attributes & ProductData.AttributeDoodle) != 0 ? "doodle_"
            : (attributes & ProductData.AttributeCustom) != 0 ? "custom_"
            : "";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"recent_{kind}{takeCount}_{index}.jpg");
    }

    /// <summary>The signed-in account's recent-photo folder, or null when nobody is signed in.</summary>
    public string? RecentFolder(string? account = null)
    {
        account ??= fbUser;
        if (string.IsNullOrEmpty(account) || Services?.Paths is not { } paths)
        {
            return null;
        }

        // the account id is not a path: its hash names the folder
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(account)))[..32].ToLowerInvariant();
        return Path.Combine(paths.PersistentDataPath, RecentFolderName, hash);
    }

    /// <summary>The path of one recent photo of the signed-in account; "" when nobody is signed in.</summary>
    public string GetRecentFilePath(ProductData productData, int takeCount, int index)
    {
        var folder = RecentFolder();
        return folder is null ? "" : Path.Combine(folder, RecentFileName(productData, takeCount, index));
    }

    /// <summary>Writes a recent photo, replacing the earlier one; errors are reported and otherwise ignored.</summary>
    public void SaveRecentFile(ProductData productData, int takeCount, int index, byte[]? image)
    {
        var path = GetRecentFilePath(productData, takeCount, index);
        if (path.Length == 0 || image is null)
        {
            return;
        }

        var temp = path + ".tmp";
        try
        {
            CreatePrivateFolder(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(image);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "SaveRecentFile");
            TryDelete(temp);
        }
    }

    /// <summary>The bytes of a recent photo, or null when there is none.</summary>
    public byte[]? LoadRecentFile(ProductData productData, int takeCount, int index)
    {
        var path = GetRecentFilePath(productData, takeCount, index);
        if (path.Length == 0 || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"LoadRecentFile e={e.Message}");
            Services.CrashReporter.RecordException(e);
            return null;
        }
    }

    /// <summary>A recent photo decoded, or null when there is none or it does not decode.</summary>
    public Texture2D? LoadRecentTexture(ProductData productData, int takeCount, int index)
    {
        var bytes = LoadRecentFile(productData, takeCount, index);
        if (bytes is null)
        {
            return null;
        }

        using var decoded = ImageCodec.Decode(bytes);
        return decoded.Succeeded ? new Texture2D(decoded.TakeBitmap(), RecentFileName(productData, takeCount, index)) : null;
    }

    /// <summary>The strip's tap: puts the recent photos of the theme's kind back into the slots and goes on as after a pick.</summary>
    public void ApplyRecentPhoto(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        if (productData.IsTake2())
        {
            var left = LoadRecentFile(productData, 2, 0);
            var right = LoadRecentFile(productData, 2, 1);
            if (left is null || right is null)
            {
                return;
            }

            pickFilePath1 = GetRecentFilePath(productData, 2, 0);
            profileImage1 = left;
            pickFilePath2 = GetRecentFilePath(productData, 2, 1);
            profileImage2 = right;
            ChangePage(PageTheme2P, true);
            _frameTheme2People?.ApplyRecentPhoto();
            return;
        }

        if ((productData.GetAttribute() & ProductData.AttributeTake1) == 0)
        {
            return;
        }

        var bytes = LoadRecentFile(productData, 1, 0);
        if (bytes is null)
        {
            return;
        }

        pickFilePath = GetRecentFilePath(productData, 1, 0);
        profileImage = bytes;
        if (LoadRecentTexture(productData, 1, 0) is { } texture)
        {
            // the preview frame has no turn of its own, so there is nothing to set upright first
            profileTexture = texture;
            ShowInPreview(ReadyPhoto, RPMasking, texture);
        }

        var filter = _selectedProductData?.IsModeFilter() == true;
        ChangePage(filter ? PageThemeSelectPhotoFilter : PageThemeSelectPhoto, true);
        (filter ? _frameSelectPhotoFilter : _frameSelectPhoto)?.InitThemePage(_selectedProductData);
    }

    /// <summary>Deletes every recent photo of <paramref name="account"/> (log-out, membership cancellation).</summary>
    public void DeleteRecentPhotos(string? account)
    {
        var folder = RecentFolder(account);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(e, "DeleteRecentPhotos");
        }
    }

    private static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        var parent = Path.GetDirectoryName(folder)!;
        Directory.CreateDirectory(parent, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("SaveRecentFile could not remove " + Path.GetFileName(path) + ": " + e.Message);
        }
    }
}
