using System.Globalization;
using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The camera page: the live preview from the camera stream, the shutter that saves the newest picture as a
/// JPEG, and Cancel or the back key. Answers once per opening, on the main thread.
/// </summary>
public sealed class FrameCamera : Component, ICameraPreview
{
    private readonly CameraPageView _view;
    private readonly SheetTexts _texts;
    private Action<string?>? _done;
    private string _saveFolder = "";
    private Texture2D? _texture;
    private IReadOnlyList<Func<CameraStream>> _attempts = [];
    private int _attempt;

    /// <summary>Takes the page's nodes and wires its buttons; <paramref name="texts"/> gives its labels.</summary>
    public FrameCamera(CameraPageView view, SheetTexts texts)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _texts = texts ?? throw new ArgumentNullException(nameof(texts));
        view.Back.Wire(Cancel);
        view.Shutter.Wire(Shutter);
        view.Cancel.Wire(Cancel);
    }

    /// <summary>The preview picture.</summary>
    public RawImage Preview => _view.Preview;

    /// <summary>The area the preview is fitted into.</summary>
    public Node PreviewArea => _view.PreviewArea;

    /// <summary>Says the camera is starting or failed.</summary>
    public Text StatusText => _view.Status;

    /// <summary>Takes the picture.</summary>
    public Button ShutterButton => _view.Shutter;

    /// <summary>Closes without a picture.</summary>
    public Button CancelButton => _view.Cancel;

    /// <summary>The top bar's back button.</summary>
    public Button BackButton => _view.Back;

    /// <summary>The running stream, or null while closed.</summary>
    public CameraStream? Stream { get; private set; }

    /// <summary>Preview pictures shown since the page opened.</summary>
    public int FramesShown { get; private set; }

    /// <inheritdoc/>
    public bool IsOpen => _done is not null;

    /// <summary>
    /// Opens the page on the first of <paramref name="attempts"/> that gives pictures (each starts a stream;
    /// one that ends without a picture gives way to the next); the shot goes to <paramref name="saveFolder"/>.
    /// </summary>
    public void Open(IReadOnlyList<Func<CameraStream>> attempts, string saveFolder, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        ArgumentOutOfRangeException.ThrowIfZero(attempts.Count);
        ArgumentNullException.ThrowIfNull(done);
        // a second request replaces one nobody answered
        Finish(null);
        _done = done;
        _saveFolder = saveFolder;
        Relabel();
        FramesShown = 0;
        SetStatus(Text("CAMERA_TXT_STARTING"));
        _view.Shutter.Interactable = false;
        _view.Preview.Node.SetActive(false);
        Node.SetAsLastSibling();
        Node.SetActive(true);
        _attempts = attempts;
        _attempt = 0;
        Stream = attempts[0]();
    }

    /// <summary>Saves the newest picture and answers with its path; does nothing before the first picture.</summary>
    public void Shutter()
    {
        if (Stream?.LatestJpeg() is not { } jpeg)
        {
            return;
        }

        string path;
        try
        {
            Directory.CreateDirectory(_saveFolder);
            RemoveOldShots(_saveFolder);
            path = Path.Combine(_saveFolder, "camera_" + DateTime.UtcNow.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture) + ".jpg");
            // written whole under another name first, so a reader never sees half a photo
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, jpeg);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("camera shot not saved: " + e.Message);
            SetStatus(Text("CAMERA_TXT_SAVE_FAILED"));
            return;
        }

        Finish(path);
    }

    /// <summary>Closes without a picture.</summary>
    public void Cancel() => Finish(null);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (_done is null || Stream is not { } stream)
        {
            return;
        }

        if (Loop?.Input.GetKeyDown(KeyCode.Escape) == true)
        {
            Cancel();
            return;
        }

        if (stream.TakePreview() is { } bitmap)
        {
            ShowPreview(bitmap);
        }
        else if (stream.HasEnded && stream.FrameCount == 0 && FramesShown == 0)
        {
            AppLog.Debug("camera: " + (stream.Error ?? "no picture"));
            if (_attempt + 1 < _attempts.Count)
            {
                stream.Dispose();
                Stream = _attempts[++_attempt]();
            }
            else
            {
                SetStatus(Text("CAMERA_TXT_FAILED"));
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        Stream?.Dispose();
        _texture?.Dispose();
    }

    private void ShowPreview(SkiaSharp.SKBitmap bitmap)
    {
        if (_texture is null || _texture.IsDisposed || _texture.Width != bitmap.Width || _texture.Height != bitmap.Height)
        {
            _texture?.Dispose();
            _texture = new Texture2D(bitmap, "camera preview");
            FitPreview(bitmap.Width, bitmap.Height);
        }
        else
        {
            _texture.Replace(bitmap);
        }

        _view.Preview.Texture = _texture;
        _view.Preview.Node.SetActive(true);

        FramesShown++;
        if (FramesShown == 1)
        {
            SetStatus("");
            _view.Shutter.Interactable = true;
        }
    }

    // the whole picture fits the area, centred, with its own aspect
    private void FitPreview(int width, int height)
    {
        var area = _view.PreviewArea.Rect.Size;
        var scale = MathF.Min(area.X / width, area.Y / height);
        var w = width * scale;
        var h = height * scale;
        _view.Preview.Node.Rect.Set((area.X - w) / 2, (area.Y - h) / 2, w, h);
    }

    private void Finish(string? path)
    {
        var done = _done;
        _done = null;
        Stream?.Dispose();
        Stream = null;
        _view.Preview.Texture = null;

        _texture?.Dispose();
        _texture = null;
        if (done is null)
        {
            return;
        }

        Node.SetActive(false);
        done(path);
    }

    private static void RemoveOldShots(string folder)
    {
        // earlier shots have long been read by their pick; keep the folder from growing
        foreach (var old in Directory.EnumerateFiles(folder, "camera_*.jpg"))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddHours(-1))
                {
                    File.Delete(old);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    private void SetStatus(string text)
    {
        _view.Status.Content = text;
        _view.Status.Node.SetActive(text.Length > 0);
    }

    private string Text(string key) => _texts.Get(key);

    private void Relabel()
    {
        foreach (var (label, key) in _view.Labels)
        {
            label.Content = Text(key);
        }
    }
}
