using System.Security.Cryptography;
using System.Text;
using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>
/// Recent photos: each order keeps the JPEGs it uploaded, one file per kind of theme and photo, so the next
/// order of that kind can reuse them. They are private to the signed-in account: a folder of its own with
/// user-only permissions, written atomically, deleted when the account signs out or is cancelled.
/// </summary>
public sealed class RecentPhotos
{
    /// <summary>The folder under the persistent-data path that holds one folder per account.</summary>
    public const string RecentFolderName = "recent";

    private readonly KVProfileFrame _frame;
    private readonly AppServices _services;
    private readonly PhotoSlots _slots;
    private readonly PhotoPreview _preview;

    /// <summary>Recent photos of the account signed in to <paramref name="frame"/>, under the data paths of <paramref name="services"/>.</summary>
    public RecentPhotos(KVProfileFrame frame, AppServices services, PhotoSlots slots, PhotoPreview preview)
    {
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _slots = slots ?? throw new ArgumentNullException(nameof(slots));
        _preview = preview ?? throw new ArgumentNullException(nameof(preview));
    }

    /// <summary>The file name of a recent photo: "recent_{kind}{count}_{index}.jpg".</summary>
    public static string FileName(ProductData productData, int takeCount, int index)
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
    public string? Folder(string? account = null)
    {
        account ??= _frame.fbUser;
        if (string.IsNullOrEmpty(account) || _services.Paths is not { } paths)
        {
            return null;
        }

        // the account id is not a path: its hash names the folder
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(account)))[..32].ToLowerInvariant();
        return Path.Combine(paths.PersistentDataPath, RecentFolderName, hash);
    }

    /// <summary>The path of one recent photo of the signed-in account; "" when nobody is signed in.</summary>
    public string PathOf(ProductData productData, int takeCount, int index)
    {
        var folder = Folder();
        return folder is null ? "" : Path.Combine(folder, FileName(productData, takeCount, index));
    }

    /// <summary>Writes a recent photo, replacing the earlier one; errors are reported and otherwise ignored.</summary>
    public void Save(ProductData productData, int takeCount, int index, byte[]? image)
    {
        var path = PathOf(productData, takeCount, index);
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
    public byte[]? Load(ProductData productData, int takeCount, int index)
    {
        var path = PathOf(productData, takeCount, index);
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
            _services.CrashReporter.RecordException(e);
            return null;
        }
    }

    /// <summary>A recent photo decoded, or null when there is none or it does not decode.</summary>
    public Texture2D? LoadTexture(ProductData productData, int takeCount, int index)
    {
        var bytes = Load(productData, takeCount, index);
        if (bytes is null)
        {
            return null;
        }

        using var decoded = ImageCodec.Decode(bytes);
        return decoded.Succeeded ? new Texture2D(decoded.TakeBitmap(), FileName(productData, takeCount, index)) : null;
    }

    /// <summary>The strip's tap: puts the recent photos of the theme's kind back into the slots and goes on as after a pick.</summary>
    public void Apply(ProductData? productData)
    {
        if (productData is null)
        {
            return;
        }

        if (productData.IsTake2())
        {
            var left = Load(productData, 2, 0);
            var right = Load(productData, 2, 1);
            if (left is null || right is null)
            {
                return;
            }

            _slots.SetFirst(new PickedPhoto(PathOf(productData, 2, 0), left));
            _slots.SetSecond(new PickedPhoto(PathOf(productData, 2, 1), right));
            _frame.ChangePage(KVProfileFrame.PageTheme2P, true);
            _frame._frameTheme2People?.ApplyRecentPhoto();
            return;
        }

        if ((productData.GetAttribute() & ProductData.AttributeTake1) == 0)
        {
            return;
        }

        var bytes = Load(productData, 1, 0);
        if (bytes is null)
        {
            return;
        }

        // the preview frame has no turn of its own, so there is nothing to set upright first
        var texture = LoadTexture(productData, 1, 0);
        _slots.SetCurrent(new PickedPhoto(PathOf(productData, 1, 0), bytes), texture);
        if (texture is not null)
        {
            _preview.Show(texture);
        }

        var selected = _frame._selectedProductData;
        var filter = selected?.IsModeFilter() == true;
        _frame.ChangePage(filter ? KVProfileFrame.PageThemeSelectPhotoFilter : KVProfileFrame.PageThemeSelectPhoto, true);
        (filter ? _frame._frameSelectPhotoFilter : _frame._frameSelectPhoto)?.InitThemePage(selected);
    }

    /// <summary>Deletes every recent photo of <paramref name="account"/> (log-out, membership cancellation).</summary>
    public void Delete(string? account)
    {
        var folder = Folder(account);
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
