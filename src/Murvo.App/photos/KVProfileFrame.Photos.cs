using System.Collections;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// Photo acquisition: the gallery, camera and document routes, the deferred load off the main thread,
/// the four picked-photo slots and the preview of the selection page in use.
/// </summary>
public sealed partial class KVProfileFrame
{
    /// <summary>The photo picker or camera is open.</summary>
    public bool choosingPhoto;

    /// <summary>File types the gallery and the document picker offer.</summary>
    public static readonly IReadOnlyList<string> PickExtensions = ["jpg", "jpeg", "png"];

    /// <summary>Path of the last picked photo; "" when empty.</summary>
    public string pickFilePath = "";

    /// <summary>The shrunk, upright JPEG of the last picked photo.</summary>
    public byte[]? profileImage;

    /// <summary>Path of the first (left) photo.</summary>
    public string pickFilePath1 = "";

    /// <summary>The first (left) photo's JPEG.</summary>
    public byte[]? profileImage1;

    /// <summary>Path of the second (right) photo.</summary>
    public string pickFilePath2 = "";

    /// <summary>The second (right) photo's JPEG.</summary>
    public byte[]? profileImage2;

    /// <summary>Path of the base photo of a two-person custom theme.</summary>
    public string pickFilePathBase = "";

    /// <summary>The base photo's JPEG.</summary>
    public byte[]? profileImageBase;

    /// <summary>The decoded, shrunk and upright image of the last pick, kept for the preview.</summary>
    public Texture2D? profileTexture;

    /// <summary>The preview image of the selection page in use.</summary>
    public Image? ReadyPhoto;

    /// <summary>The preview's mask.</summary>
    public Image? RPMasking;

    /// <summary>The slot the next pick fills besides the current one: -1 none, 0 left, 1 right, 2 base.</summary>
    public int _takePhotoOrder = -1;

    private int _pickGeneration;

    /// <summary>The first slot's JPEG.</summary>
    public byte[]? ProfileImage1 => profileImage1;

    /// <summary>The second slot's JPEG.</summary>
    public byte[]? ProfileImage2 => profileImage2;

    /// <summary>True while a picked photo is being decoded off the main thread.</summary>
    public bool IsLoadingPickedPhoto { get; private set; }

    /// <summary>The introduction pages' gallery button: asks for the photo permission, then opens the picker.</summary>
    public void ClickGallery()
    {
        choosingPhoto = true;
        CheckAndroidPermissionAndDo(PermissionReadStorage, StartGallery);
    }

    /// <summary>Opens the gallery picker; its answer goes to <see cref="callbackForGallery"/>.</summary>
    public void StartGallery()
    {
        if (!OpenPicker(callbackForGallery))
        {
            choosingPhoto = false;
        }
    }

    /// <summary>The gallery's answer: records the path for the frame loop; null when the user cancelled.</summary>
    public void callbackForGallery(string? path) => QueuePickedPath(path);

    /// <summary>The introduction pages' camera button: asks for the camera permission, then opens the camera.</summary>
    public void ClickCamera()
    {
        choosingPhoto = true;
        CheckAndroidPermissionAndDo(PermissionCamera, StartCamera);
    }

    /// <summary>Opens the camera for one JPEG picture; its answer goes to <see cref="CameraCallback"/>.</summary>
    public void StartCamera()
    {
        var camera = Services.Camera;
        if (camera is null || !camera.HasCamera)
        {
            KVNativeBridge.ShowToast(CoreManager.Instance.GetString("PHOTO_TXT_NO_CAMERA"), KVNativeBridge.ToastLength.Short);
            choosingPhoto = false;
            return;
        }

        try
        {
            camera.TakePicture(CameraCallback);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            AppLog.NonFatal(e, "StartCamera");
            choosingPhoto = false;
        }
    }

    /// <summary>The camera's answer: records the path for the frame loop; null when nothing was taken.</summary>
    public void CameraCallback(string? path) => QueuePickedPath(path);

    /// <summary>Opens the document picker for jpg, jpeg and png files; its answer goes to <see cref="OnPickFile"/>.</summary>
    public void RegisterImage() => OpenPicker(OnPickFile);

    /// <summary>The document picker's answer; a cancel changes nothing, a file is loaded like a gallery pick.</summary>
    public void OnPickFile(string? Path)
    {
        StartRoutine(CoreManager.Instance.ForceCleanUp());
        if (string.IsNullOrEmpty(Path) || !File.Exists(Path))
        {
            return;
        }

        // the same deferred, guarded load as the gallery, never inside the picker's callback
        QueuePickedPath(Path);
    }

    /// <summary>Loads a picked photo (the frame loop calls it): decoded off the main thread, stored on it.</summary>
    public void PickPhoto(string? path)
    {
        AppLog.Breadcrumb("KVProfileFrame.PickPhoto");
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            CanceledPickPhoto();
            return;
        }

        StartRoutine(CoreManager.Instance.ForceCleanUp());
        var generation = ++_pickGeneration;
        IsLoadingPickedPhoto = true;
        photoLoadingOverlay?.SetActive(true);
        var work = Task.Run(() => PhotoPipeline.Load(path));
        StartRoutine(FinishPickPhoto(path, work, generation));
    }

    /// <summary>Ends a pick without a photo.</summary>
    public void CanceledPickPhoto()
    {
        choosingPhoto = false;
        IsLoadingPickedPhoto = false;
        photoLoadingOverlay?.SetActive(false);
    }

    /// <summary>Stores the loaded photo in the slot <see cref="_takePhotoOrder"/> names and opens the theme's selection page.</summary>
    public void CompletePickPhoto()
    {
        AppLog.Breadcrumb("KVProfileFrame.CompletePickPhoto");
        // a photo arrived: a toast about a failed pick is out of date
        KVNativeBridge.HideToast();
        StartRoutine(CoreManager.Instance.ForceCleanUp());
        photoLoadingOverlay?.SetActive(false);
        switch (_takePhotoOrder)
        {
            case 0:
                pickFilePath1 = pickFilePath;
                profileImage1 = CopyOf(profileImage);
                break;
            case 1:
                pickFilePath2 = pickFilePath;
                profileImage2 = CopyOf(profileImage);
                break;
            case 2:
                pickFilePathBase = pickFilePath;
                profileImageBase = CopyOf(profileImage);
                break;
        }

        var theme = _selectedProductData;
        if (theme is not null && theme.Is2PCustom())
        {
            ChangePage(PageThemeSelectPhoto2Custom, true);
            _frameSelectPhoto2PCustom?.InitThemePage(theme);
        }
        else if (theme is not null && theme.IsModeFilter())
        {
            ChangePage(PageThemeSelectPhotoFilter, true);
            _frameSelectPhotoFilter?.InitThemePage(theme);
        }
        else
        {
            ChangePage(PageThemeSelectPhoto, true);
            _frameSelectPhoto?.InitThemePage(theme);
        }
    }

    /// <summary>Sets the slot the next pick fills besides the current one.</summary>
    public void TakePhotoOrder(int order) => _takePhotoOrder = order;

    /// <summary>The slot the next pick fills.</summary>
    public int CurrentTakePhotoOrder() => _takePhotoOrder;

    /// <summary>Exchanges the first and second slots, path and bytes together.</summary>
    public void SwapPickedPhoto()
    {
        (pickFilePath1, pickFilePath2) = (pickFilePath2, pickFilePath1);
        (profileImage1, profileImage2) = (profileImage2, profileImage1);
    }

    /// <summary>Empties the first and second slots; the current and base slots stay.</summary>
    public void InitPickedPhotos()
    {
        pickFilePath1 = "";
        profileImage1 = null;
        pickFilePath2 = "";
        profileImage2 = null;
    }

    /// <summary>A new image turned counter-clockwise by <paramref name="angle"/> (90, 180 or 270), or null for any other angle.</summary>
    public static Texture2D? RotateImage(Texture2D originalTexture, int angle)
    {
        ArgumentNullException.ThrowIfNull(originalTexture);
        if (angle is not (90 or 180 or 270))
        {
            AppLog.Error("Invalid rotation angle. Only 90, 180, and 270 degrees are supported.");
            return null;
        }

        var bitmap = originalTexture.Bitmap ?? throw new ObjectDisposedException(nameof(originalTexture));
        return new Texture2D(RotateImageCounterClockwise(bitmap, angle), originalTexture.Name);
    }

    /// <summary>A new bitmap turned counter-clockwise by 90, 180 or 270 degrees as seen on screen.</summary>
    public static SKBitmap RotateImageCounterClockwise(SKBitmap source, int angle) =>
        ImageTransform.Rotate(source, (360 - angle) % 360);

    /// <summary>The preview scale for a w x h picture: the longer side keeps the full frame, the shorter shrinks.</summary>
    public static Vector2 PreviewScale(int width, int height) =>
        height < width ? new Vector2(1f, (float)height / width) : new Vector2((float)width / height, 1f);

    /// <summary>Shows <paramref name="texture"/> in <paramref name="preview"/> and gives it and <paramref name="mask"/> the preview scale.</summary>
    public void ShowInPreview(Image? preview, Image? mask, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var scale = PreviewScale(texture.Width, texture.Height);
        if (preview is not null)
        {
            preview.Sprite = ConvertTextureToSprite(texture);
            preview.Node.Rect.Scale = scale;
        }

        if (mask is not null)
        {
            mask.Node.Rect.Scale = scale;
        }
    }

    private bool OpenPicker(Action<string?> answer)
    {
        var picker = Services.PhotoPicker;
        if (picker is null)
        {
            KVNativeBridge.ShowToast(CoreManager.Instance.GetString("PHOTO_TXT_NO_PICKER"), KVNativeBridge.ToastLength.Short);
            return false;
        }

        try
        {
            picker.PickImage("", PickExtensions, answer);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            AppLog.NonFatal(e, "PickImage");
            return false;
        }
    }

    private void QueuePickedPath(string? path)
    {
        pickPhotoStartTimer = 0;
        pickPhotoStart = true;
        pickPath = path ?? "";
    }

    private IEnumerator FinishPickPhoto(string path, Task<PhotoLoadResult> work, int generation)
    {
        yield return work;
        var result = work.IsCompletedSuccessfully
            ? work.Result
            : PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, work.Exception?.GetBaseException().Message ?? "the load was cancelled");
        if (generation != _pickGeneration)
        {
            // a later pick took over; this one's pixels are not wanted
            result.Bitmap?.Dispose();
            yield break;
        }

        IsLoadingPickedPhoto = false;
        if (!result.Succeeded)
        {
            FailPickPhoto(result);
            yield break;
        }

        try
        {
            // nothing is committed until the last step has succeeded
            var texture = new Texture2D(result.Bitmap!, System.IO.Path.GetFileName(path));
            profileImage = result.Jpeg;
            profileTexture = texture;
            ShowInPreview(ReadyPhoto, RPMasking, texture);
            if (_selectedProductData is { } theme && theme.IsTake2() && _frameTheme2People is not null)
            {
                _frameTheme2People.PickPhoto(texture);
            }

            pickFilePath = path;
            choosingPhoto = false;
            CompletePickPhoto();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            AppLog.Error("PickPhoto e=" + e.Message);
            AppLog.NonFatal(e, "PickPhoto");
            CanceledPickPhoto();
        }

        StartRoutine(CoreManager.Instance.ForceCleanUp());
    }

    private void FailPickPhoto(PhotoLoadResult result)
    {
        AppLog.Error("PickPhoto e=" + result.Error);
        Services.CrashReporter.RecordException(new InvalidDataException(result.Error));
        var key = result.Failure == PhotoLoadFailure.TooLarge ? "PHOTO_TXT_TOO_LARGE" : "PHOTO_TXT_UNREADABLE";
        KVNativeBridge.ShowToast(CoreManager.Instance.GetString(key), KVNativeBridge.ToastLength.Long);
        CanceledPickPhoto();
    }

    private static byte[]? CopyOf(byte[]? bytes) => bytes is null ? null : (byte[])bytes.Clone();
}
