using System.Collections;
using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>
/// The pick pipeline: the gallery, camera and document routes, the wait of six frames before a picked photo
/// is read, its load off the main thread, and storing it in its slot before the theme's selection page opens.
/// </summary>
public sealed class PhotoPick
{
    /// <summary>File types the gallery and the document picker offer.</summary>
    public static readonly IReadOnlyList<string> PickExtensions = ["jpg", "jpeg", "png"];

    // frames the loading overlay is on screen before the photo is read
    private const int FramesBeforeLoad = 5;

    private readonly KVProfileFrame _frame;
    private readonly CoreManager _core;
    private readonly AppServices _services;
    private readonly PhotoSlots _slots;
    private readonly PhotoPreview _preview;
    private readonly RuntimePermissions _permissions;
    private int _generation;

    /// <summary>A pipeline that fills <paramref name="slots"/>, draws into <paramref name="preview"/> and opens the controller's pages.</summary>
    public PhotoPick(KVProfileFrame frame, CoreManager core, AppServices services, PhotoSlots slots, PhotoPreview preview, RuntimePermissions permissions)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _core = core ?? throw new ArgumentNullException(nameof(core));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _slots = slots ?? throw new ArgumentNullException(nameof(slots));
        _preview = preview ?? throw new ArgumentNullException(nameof(preview));
        _permissions = permissions;
        // a route whose permission was refused did not open
        permissions.RouteRefused += () => Choosing = false;
    }

    /// <summary>The gallery or camera route is open.</summary>
    public bool Choosing { get; set; }

    /// <summary>A picked photo waits for the frame loop.</summary>
    public bool Waiting { get; set; }

    /// <summary>Frames waited so far for the picked photo.</summary>
    public int WaitedFrames { get; set; }

    /// <summary>The path of the photo that waits; "" for a cancelled pick.</summary>
    public string WaitingPath { get; set; } = "";

    /// <summary>True while a picked photo is being decoded off the main thread.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The gallery route: asks for the photo permission, then opens the picker.</summary>
    public void ClickGallery()
    {
        Choosing = true;
        _permissions.CheckAndDo(PermissionNames.ReadStorage, StartGallery);
    }

    /// <summary>Opens the gallery picker; its answer goes to <see cref="Queue"/>.</summary>
    public void StartGallery()
    {
        if (!OpenPicker(Queue))
        {
            Choosing = false;
        }
    }

    /// <summary>The camera route: asks for the camera permission, then opens the camera.</summary>
    public void ClickCamera()
    {
        Choosing = true;
        _permissions.CheckAndDo(PermissionNames.Camera, StartCamera);
    }

    /// <summary>Opens the camera for one JPEG picture; its answer goes to <see cref="Queue"/>.</summary>
    public void StartCamera()
    {
        var camera = _services.Camera;
        if (camera is null || !camera.HasCamera)
        {
            _core.Bridge.ShowToast(_core.GetString("PHOTO_TXT_NO_CAMERA"), KVNativeBridge.ToastLength.Short);
            Choosing = false;
            return;
        }

        try
        {
            camera.TakePicture(Queue);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            AppLog.NonFatal(e, "StartCamera");
            Choosing = false;
        }
    }

    /// <summary>Opens the document picker for jpg, jpeg and png files; its answer goes to <see cref="OnPickFile"/>.</summary>
    public void RegisterImage() => OpenPicker(OnPickFile);

    /// <summary>The document picker's answer; a cancel changes nothing, a file is loaded like a gallery pick.</summary>
    public void OnPickFile(string? path)
    {
        _frame.StartRoutine(_core.ForceCleanUp());
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return;
        }

        // the same deferred, guarded load as the gallery, never inside the picker's callback
        Queue(path);
    }

    /// <summary>A route's answer: records the path for the frame loop; null when the user cancelled.</summary>
    public void Queue(string? path)
    {
        WaitedFrames = 0;
        Waiting = true;
        WaitingPath = path ?? "";
    }

    /// <summary>The frame loop's step: true while the overlay is shown for the waiting photo (the frame ends there); the seventh frame reads it.</summary>
    public bool WaitFrame()
    {
        if (!Waiting)
        {
            return false;
        }

        if (WaitedFrames <= FramesBeforeLoad)
        {
            WaitedFrames++;
            _frame.photoLoadingOverlay?.SetActive(true);
            return true;
        }

        Waiting = false;
        Load(WaitingPath);
        return false;
    }

    /// <summary>Loads a picked photo: decoded off the main thread, stored on it.</summary>
    public void Load(string? path)
    {
        AppLog.Breadcrumb("KVProfileFrame.PickPhoto");
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Cancel();
            return;
        }

        _frame.StartRoutine(_core.ForceCleanUp());
        var generation = ++_generation;
        IsLoading = true;
        _frame.photoLoadingOverlay?.SetActive(true);
        var work = Task.Run(() => PhotoPipeline.Load(path));
        _frame.StartRoutine(Finish(path, work, generation));
    }

    /// <summary>Ends a pick without a photo.</summary>
    public void Cancel()
    {
        Choosing = false;
        IsLoading = false;
        _frame.photoLoadingOverlay?.SetActive(false);
    }

    /// <summary>Stores the loaded photo in the slot the slots aim at and opens the theme's selection page.</summary>
    public void Complete()
    {
        AppLog.Breadcrumb("KVProfileFrame.CompletePickPhoto");
        // a photo arrived: a toast about a failed pick is out of date
        _core.Bridge.HideToast();
        _frame.StartRoutine(_core.ForceCleanUp());
        _frame.photoLoadingOverlay?.SetActive(false);
        _slots.FillAimedSlot();

        var theme = _frame._selectedProductData;
        if (theme is not null && theme.Is2PCustom())
        {
            _frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto2Custom, true);
            _frame._frameSelectPhoto2PCustom?.InitThemePage(theme);
        }
        else if (theme is not null && theme.IsModeFilter())
        {
            _frame.ChangePage(KVProfileFrame.PageThemeSelectPhotoFilter, true);
            _frame._frameSelectPhotoFilter?.InitThemePage(theme);
        }
        else
        {
            _frame.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
            _frame._frameSelectPhoto?.InitThemePage(theme);
        }
    }

    private bool OpenPicker(Action<string?> answer)
    {
        var picker = _services.PhotoPicker;
        if (picker is null)
        {
            _core.Bridge.ShowToast(_core.GetString("PHOTO_TXT_NO_PICKER"), KVNativeBridge.ToastLength.Short);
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

    private IEnumerator Finish(string path, Task<PhotoLoadResult> work, int generation)
    {
        yield return work;
        var result = work.IsCompletedSuccessfully
            ? work.Result
            : PhotoLoadResult.Fail(PhotoLoadFailure.Unreadable, work.Exception?.GetBaseException().Message ?? "the load was cancelled");
        if (generation != _generation)
        {
            // a later pick took over; this one's pixels are not wanted
            result.Bitmap?.Dispose();
            yield break;
        }

        IsLoading = false;
        if (!result.Succeeded)
        {
            Fail(result);
            yield break;
        }

        try
        {
            // nothing is committed until the last step has succeeded
            var texture = new Texture2D(result.Bitmap!, System.IO.Path.GetFileName(path));
            _slots.SetCurrent(_slots.Current with { Jpeg = result.Jpeg }, texture);
            _preview.Show(texture);
            if (_frame._selectedProductData is { } theme && theme.IsTake2())
            {
                _frame._frameTheme2People?.PickPhoto(texture);
            }

            _slots.SetCurrent(_slots.Current with { Path = path });
            Choosing = false;
            Complete();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            AppLog.Error("PickPhoto e=" + e.Message);
            AppLog.NonFatal(e, "PickPhoto");
            Cancel();
        }

        _frame.StartRoutine(_core.ForceCleanUp());
    }

    private void Fail(PhotoLoadResult result)
    {
        AppLog.Error("PickPhoto e=" + result.Error);
        _services.CrashReporter.RecordException(new InvalidDataException(result.Error));
        var key = result.Failure == PhotoLoadFailure.TooLarge ? "PHOTO_TXT_TOO_LARGE" : "PHOTO_TXT_UNREADABLE";
        _core.Bridge.ShowToast(_core.GetString(key), KVNativeBridge.ToastLength.Long);
        Cancel();
    }
}
