using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The photos' given names on the controller: the picked-photo slots, the pick routes and the deferred load,
/// recent photos, the selection and two-person pages and the theme page's samples, handed on to their owners.
/// </summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Height of one sample entry of the theme page, spacing included.</summary>
    public const float ThemeSampleEntryHeight = ThemeSamples.EntryHeight;

    /// <summary>Height of the theme page's content above and below the sample columns.</summary>
    public const float ThemeSampleExtraHeight = ThemeSamples.ExtraHeight;

    /// <summary>The folder under the persistent-data path that holds one recent-photo folder per account.</summary>
    public const string RecentFolderName = RecentPhotos.RecentFolderName;

    private PhotoOwners? _photos;
    private PhotoPages? _photoPages;

    private PhotoOwners Photos => _photos ?? throw new InvalidOperationException("the photos are not set up");

    private PhotoSlots Slots => Photos.Slots;

    private PhotoPick Pick => Photos.Pick;

    /// <summary>The picked-photo slots, read-only, as an order takes them.</summary>
    public IPickedPhotos PickedPhotos => Slots;

    // the frame loop's flags read as at creation on a controller outside an app (no owners yet)

    /// <summary>The photo picker or camera is open.</summary>
    public bool choosingPhoto
    {
        get => _photos?.Pick.Choosing ?? false;
        set => Pick.Choosing = value;
    }

    /// <summary>A picked photo waits to be loaded.</summary>
    public bool pickPhotoStart
    {
        get => _photos?.Pick.Waiting ?? false;
        set => Pick.Waiting = value;
    }

    /// <summary>Frames waited for the picked photo.</summary>
    public int pickPhotoStartTimer
    {
        get => _photos?.Pick.WaitedFrames ?? 0;
        set => Pick.WaitedFrames = value;
    }

    /// <summary>Path of the picked photo.</summary>
    public string pickPath
    {
        get => _photos?.Pick.WaitingPath ?? "";
        set => Pick.WaitingPath = value;
    }

    /// <summary>True while a picked photo is being decoded off the main thread.</summary>
    public bool IsLoadingPickedPhoto => Pick.IsLoading;

    /// <summary>Path of the last picked photo; "" when empty.</summary>
    public string pickFilePath
    {
        get => Slots.Current.Path;
        set => Slots.SetCurrent(Slots.Current with { Path = value });
    }

    /// <summary>The shrunk, upright JPEG of the last picked photo.</summary>
    public byte[]? profileImage
    {
        get => Slots.Current.Jpeg;
        set => Slots.SetCurrent(Slots.Current with { Jpeg = value });
    }

    /// <summary>Path of the first (left) photo.</summary>
    public string pickFilePath1
    {
        get => Slots.First.Path;
        set => Slots.SetFirst(Slots.First with { Path = value });
    }

    /// <summary>The first (left) photo's JPEG.</summary>
    public byte[]? profileImage1
    {
        get => Slots.First.Jpeg;
        set => Slots.SetFirst(Slots.First with { Jpeg = value });
    }

    /// <summary>Path of the second (right) photo.</summary>
    public string pickFilePath2
    {
        get => Slots.Second.Path;
        set => Slots.SetSecond(Slots.Second with { Path = value });
    }

    /// <summary>The second (right) photo's JPEG.</summary>
    public byte[]? profileImage2
    {
        get => Slots.Second.Jpeg;
        set => Slots.SetSecond(Slots.Second with { Jpeg = value });
    }

    /// <summary>Path of the base photo of a two-person custom theme.</summary>
    public string pickFilePathBase
    {
        get => Slots.Base.Path;
        set => Slots.SetBase(Slots.Base with { Path = value });
    }

    /// <summary>The base photo's JPEG.</summary>
    public byte[]? profileImageBase
    {
        get => Slots.Base.Jpeg;
        set => Slots.SetBase(Slots.Base with { Jpeg = value });
    }

    /// <summary>The first slot's JPEG.</summary>
    public byte[]? ProfileImage1 => Slots.First.Jpeg;

    /// <summary>The second slot's JPEG.</summary>
    public byte[]? ProfileImage2 => Slots.Second.Jpeg;

    /// <summary>The decoded, shrunk and upright image of the last pick, kept for the preview.</summary>
    public Texture2D? profileTexture => Slots.Texture;

    /// <summary>The slot the next pick fills besides the current one: -1 none, 0 left, 1 right, 2 base.</summary>
    public int _takePhotoOrder
    {
        get => Slots.TakePhotoOrder;
        set => Slots.Aim(value);
    }

    /// <summary>The preview image of the selection page in use.</summary>
    public Image? ReadyPhoto => Photos.Preview.Photo;

    /// <summary>The preview's mask.</summary>
    public Image? RPMasking => Photos.Preview.Mask;

    /// <summary>Controller of page 5 (photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhoto => _photoPages?.Select;

    /// <summary>Controller of page 17 (two-person custom photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhoto2PCustom => _photoPages?.Custom;

    /// <summary>Controller of page 20 (filter photo selection).</summary>
    public FrameSelectPhoto? _frameSelectPhotoFilter => _photoPages?.Filter;

    /// <summary>Controller of page 14 (two-person page).</summary>
    public FrameTheme2People? _frameTheme2People => _photoPages?.TwoPeople;

    /// <summary>The left sample column of the theme page.</summary>
    public Node? _themePhotoLeft
    {
        get => Photos.Samples.Left;
        set => Photos.Samples.Left = value;
    }

    /// <summary>The right sample column of the theme page.</summary>
    public Node? _themePhotoRight
    {
        get => Photos.Samples.Right;
        set => Photos.Samples.Right = value;
    }

    /// <summary>Builds the separator that opens the right column.</summary>
    public Func<Node>? _themePhotoSeparator
    {
        get => Photos.Samples.Separator;
        set => Photos.Samples.Separator = value;
    }

    /// <summary>Template key of a sample picture tile.</summary>
    public string _themePhotoEntryKey
    {
        get => Photos.Samples.EntryKey;
        set => Photos.Samples.EntryKey = value;
    }

    /// <summary>The scrolling content of the theme page, sized to the samples.</summary>
    public Node? _themePhotoContent
    {
        get => Photos.Samples.Content;
        set => Photos.Samples.Content = value;
    }

    /// <summary>Hands the photo owners to the controller; the composition root calls it once, before the scene is built.</summary>
    public void UsePhotos(PhotoOwners photos) => _photos = photos;

    /// <summary>Hands the photo pages' controllers to the controller; the composition root calls it once they are bound.</summary>
    public void UsePhotoPages(PhotoPages pages) => _photoPages = pages;

    /// <summary>The introduction pages' gallery button: asks for the photo permission, then opens the picker.</summary>
    public void ClickGallery() => Pick.ClickGallery();

    /// <summary>Opens the gallery picker; its answer goes to <see cref="callbackForGallery"/>.</summary>
    public void StartGallery() => Pick.StartGallery();

    /// <summary>The gallery's answer: records the path for the frame loop; null when the user cancelled.</summary>
    public void callbackForGallery(string? path) => Pick.Queue(path);

    /// <summary>The introduction pages' camera button: asks for the camera permission, then opens the camera.</summary>
    public void ClickCamera() => Pick.ClickCamera();

    /// <summary>Opens the camera for one JPEG picture; its answer goes to <see cref="CameraCallback"/>.</summary>
    public void StartCamera() => Pick.StartCamera();

    /// <summary>The camera's answer: records the path for the frame loop; null when nothing was taken.</summary>
    public void CameraCallback(string? path) => Pick.Queue(path);

    /// <summary>Opens the document picker for jpg, jpeg and png files; its answer goes to <see cref="OnPickFile"/>.</summary>
    public void RegisterImage() => Pick.RegisterImage();

    /// <summary>The document picker's answer; a cancel changes nothing, a file is loaded like a gallery pick.</summary>
    public void OnPickFile(string? Path) => Pick.OnPickFile(Path);

    /// <summary>Loads a picked photo (the frame loop calls it): decoded off the main thread, stored on it.</summary>
    public void PickPhoto(string? path) => Pick.Load(path);

    /// <summary>Ends a pick without a photo.</summary>
    public void CanceledPickPhoto() => Pick.Cancel();

    /// <summary>Stores the loaded photo in the slot <see cref="_takePhotoOrder"/> names and opens the theme's selection page.</summary>
    public void CompletePickPhoto() => Pick.Complete();

    /// <summary>Sets the slot the next pick fills besides the current one.</summary>
    public void TakePhotoOrder(int order) => Slots.Aim(order);

    /// <summary>The slot the next pick fills.</summary>
    public int CurrentTakePhotoOrder() => Slots.TakePhotoOrder;

    /// <summary>Exchanges the first and second slots, path and bytes together.</summary>
    public void SwapPickedPhoto() => Slots.Swap();

    /// <summary>Empties the first and second slots; the current and base slots stay.</summary>
    public void InitPickedPhotos() => Slots.ClearPair();

    /// <summary>A new image turned counter-clockwise by <paramref name="angle"/> (90, 180 or 270), or null for any other angle.</summary>
    public static Texture2D? RotateImage(Texture2D originalTexture, int angle) => PhotoTextures.Rotate(originalTexture, angle);

    /// <summary>The preview scale for a w x h picture: the longer side keeps the full frame, the shorter shrinks.</summary>
    public static Vector2 PreviewScale(int width, int height) => PhotoPreview.Scale(width, height);

    /// <summary>True when the page shown takes an arriving photo: an introduction, selection or choosing two-person page.</summary>
    public bool AcceptsArrivingPhoto() => Photos.Arrivals.Accepts();

    /// <summary>The file name of a recent photo: "recent_{kind}{count}_{index}.jpg".</summary>
    public static string RecentFileName(ProductData productData, int takeCount, int index) => RecentPhotos.FileName(productData, takeCount, index);

    /// <summary>The signed-in account's recent-photo folder, or null when nobody is signed in.</summary>
    public string? RecentFolder(string? account = null) => Photos.Recent.Folder(account);

    /// <summary>The path of one recent photo of the signed-in account; "" when nobody is signed in.</summary>
    public string GetRecentFilePath(ProductData productData, int takeCount, int index) => Photos.Recent.PathOf(productData, takeCount, index);

    /// <summary>Writes a recent photo, replacing the earlier one; errors are reported and otherwise ignored.</summary>
    public void SaveRecentFile(ProductData productData, int takeCount, int index, byte[]? image) => Photos.Recent.Save(productData, takeCount, index, image);

    /// <summary>The bytes of a recent photo, or null when there is none.</summary>
    public byte[]? LoadRecentFile(ProductData productData, int takeCount, int index) => Photos.Recent.Load(productData, takeCount, index);

    /// <summary>A recent photo decoded, or null when there is none or it does not decode.</summary>
    public Texture2D? LoadRecentTexture(ProductData productData, int takeCount, int index) => Photos.Recent.LoadTexture(productData, takeCount, index);

    /// <summary>The strip's tap: puts the recent photos of the theme's kind back into the slots and goes on as after a pick.</summary>
    public void ApplyRecentPhoto(ProductData? productData) => Photos.Recent.Apply(productData);

    /// <summary>Deletes every recent photo of <paramref name="account"/> (log-out, membership cancellation).</summary>
    public void DeleteRecentPhotos(string? account) => Photos.Recent.Delete(account);

    /// <summary>Pick again on a selection page: back to the theme's introduction page.</summary>
    public void BackInSelectPhoto() => ClickSelectPhoto(_selectedProductData);

    /// <summary>Fills the theme page's sample columns: woman and man samples side by side, or one theme's samples split over both.</summary>
    public void FillThemePhoto(string manSpriteUrl, string womanSpriteUrl, int themeCount) => Photos.Samples.Fill(manSpriteUrl, womanSpriteUrl, themeCount);

    private void UseSelectionPreview(int page)
    {
        if (_photoPages?.SelectionOf(page) is { } controller)
        {
            Photos.Preview.Use(controller.ReadyPhoto, controller.RPMasking);
        }
    }

    private void InitTwoPeoplePage(ProductData productData)
    {
        // a two-person order picks through page 5, whose preview the picks draw into
        UseSelectionPreview(PageThemeSelectPhoto);
        _frameTheme2People?.InitThemePage(productData);
    }

    private void BackSelectPhoto() => _frameSelectPhoto?.Back();

    private void BackSelectPhoto2PCustom() => _frameSelectPhoto2PCustom?.Back();

    private void BackSelectPhotoFilter() => _frameSelectPhotoFilter?.Back();
}
